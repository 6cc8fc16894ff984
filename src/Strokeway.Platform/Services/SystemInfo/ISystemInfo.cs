namespace Strokeway.Platform.Services;

/// <summary>Facts about the device and the build that game code branches on.</summary>
public interface ISystemInfo
{
    /// <summary>The user interface language.</summary>
    SystemLanguage SystemLanguage { get; }

    /// <summary>The game's version, e.g. "1.4.2".</summary>
    string AppVersion { get; }

    /// <summary>A build for developers: debug tools are on.</summary>
    bool IsDevelopmentBuild { get; }

    DevicePlatform Platform { get; }

    /// <summary>The system's time zone id (IANA on Linux and macOS, Windows ids on Windows).</summary>
    string TimeZoneId { get; }

    /// <summary>The user's region as a two-letter ISO 3166 code, e.g. "DE"; "ZZ" when unknown.</summary>
    string Country { get; }
}
