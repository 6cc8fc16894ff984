namespace Ombrel.SDKManagement.Runtime;

/// <summary>Whether the iOS app-tracking authorisation must be asked for.</summary>
public static class AttChecker
{
    /// <summary>True only on iOS, the one platform with an app-tracking authorisation.</summary>
    public static bool AttRequired() => SdkPlatform.IsIos;
}
