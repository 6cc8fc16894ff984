namespace Strokeway.Platform.Services;

/// <summary>
/// System facts for headless runs that must not depend on the machine's language or clock: version 0.0.0,
/// and, unless whoever creates it sets them, English, not a development build, desktop, UTC, "US".
/// </summary>
public sealed class FixedSystemInfo : ISystemInfo
{
    public SystemLanguage SystemLanguage { get; set; } = SystemLanguage.English;

    public string AppVersion => "0.0.0";

    public bool IsDevelopmentBuild { get; set; }

    public DevicePlatform Platform { get; set; } = DevicePlatform.Desktop;

    public string TimeZoneId { get; set; } = "UTC";

    public string Country { get; set; } = "US";
}
