namespace Ombrel.SDKManagement.Runtime;

/// <summary>Device region facts for check tools that decide whether a consent regime applies.</summary>
public static class DeviceChecker
{
    /// <summary>The identifier of the device's time zone (IANA, or a Windows id on Windows).</summary>
    public static string GetDeviceTimeZone() => SdkPlatform.SystemInfo.TimeZoneId;

    /// <summary>The two-letter ISO country of the device's region; "ZZ" when unknown.</summary>
    public static string GetDeviceCountry() => SdkPlatform.SystemInfo.Country;
}
