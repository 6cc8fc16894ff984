using Strokeway.Platform.Core;
using Strokeway.Platform.Storage;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>A stored marker, for check tools, that the player has answered the privacy form.</summary>
public static class PrivacyDataManager
{
    private const string _initKey = "priv_accept";

    /// <summary>Sets the marker in the key-value store (written to disk with the store's next save).</summary>
    public static void SetInit() => StorageSystem.Of(Engine.Current).Preferences.SetInt(_initKey, 1);

    /// <summary>Whether the marker exists, whatever its value.</summary>
    public static bool IsPrivacyAccepted => StorageSystem.Of(Engine.Current).Preferences.HasKey(_initKey);
}
