namespace Ombrel.SDKManagement.Runtime;

/// <summary>The resource folders of the SDK layer's data assets and the loading of them.</summary>
internal static class SdkResources
{
    public const string InitializeFolder = "Initialize";
    public const string PrivacyFolder = "Privacy";
    public const string AdsFolder = "Ads";
    public const string AnalyticsFolder = "Analytics";

    /// <summary>Every data asset of a type in one folder, in the folder's stable order.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class =>
        [.. Strokeway.Platform.Resources.Resources.LoadAll<T>(folder)];
}
