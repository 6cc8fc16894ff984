using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Wraps one ad network behind the mobile ads facade. Kept as a data asset in the resource folder "Ads"; the boot
/// sequence installs the first one found into <see cref="MobileAdsManager"/>.
/// </summary>
public abstract class MobileAdsSDKAdapter : DataAsset
{
    /// <summary>Prepares the ad network; runs once, before any other operation is reachable.</summary>
    public abstract void Initialize();

    /// <summary>Shows an app-open ad; <paramref name="closeAction"/> (may be null) runs when it closes.</summary>
    public abstract void ShowAppOpen(Action? closeAction);

    public abstract bool IsReadyAppOpen();

    /// <summary>Hides the banner; harmless when none is shown.</summary>
    public abstract void HideBanner();

    public abstract void ShowBanner();

    /// <summary>Hides the medium rectangle; harmless when none is shown.</summary>
    public abstract void HideMRec();

    public abstract void ShowMRec();

    /// <summary>Shows an interstitial; <paramref name="closeAction"/> (may be null) runs when it closes.</summary>
    public abstract void ShowInter(Action? closeAction);

    public abstract bool IsReadyInter();

    /// <summary>
    /// Shows a rewarded video: <paramref name="rewardAction"/> runs once when the reward is earned and
    /// <paramref name="closeAction"/> when the video closes; either may be null.
    /// </summary>
    public abstract void ShowReward(Action? rewardAction, Action? closeAction);

    /// <summary>True exactly when a rewarded video can be shown at once.</summary>
    public abstract bool IsReadyReward();

    /// <summary>Restarts the adapter's own pacing interval between ads.</summary>
    public abstract void ResetInterval();
}
