using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Wraps a consent management platform. Kept as a data asset in the resource folder "Privacy"; the boot sequence
/// uses the first one found. A failing check makes its task fail.
/// </summary>
public abstract class PrivacyCheckTool : DataAsset
{
    /// <summary>
    /// Settles consent at launch for the providers of <paramref name="atpIDList"/>; a provider missing from the
    /// result's map counts as not consented.
    /// </summary>
    public abstract Task<PrivacyManager.PrivacyData> CheckTarget(List<int> atpIDList);

    /// <summary>Shows the consent form again and completes, once the player is done, with the updated data.</summary>
    public abstract Task<PrivacyManager.PrivacyData> LoadAndShowCmpFlow(List<int> atpIDList);

    /// <summary>Whether the consent platform reports additional consent for one provider.</summary>
    protected abstract bool GetAdditionalConsentStatus(int atpID);

    /// <summary>Whether the game runs on iOS.</summary>
    protected bool IsIOS() => SdkPlatform.IsIos;
}
