namespace Strokeway.Platform.Services;

/// <summary>
/// System facts set by whoever creates it, for headless runs that must not depend on the machine's language or
/// clock. Unless set: English, version 0.0.0, not a development build, desktop, UTC, "US".
/// </summary>
public sealed class FixedSystemInfo : ISystemInfo
{
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public string AppVersion { get; set; } = "0.0.0";

    public bool IsDevelopmentBuild { get; set; }

    public DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;

    public string TimeZoneId { get; set; } = "UTC";

    public string Country { get; set; } = "US";
}
