namespace Ombrel.SDKManagement.Runtime;

/// <summary>An interstitial ad unit.</summary>
public abstract class InterAd : AdsDataAsset
{
    /// <summary>Shows the ad; <paramref name="closeAction"/> (may be null) runs when it closes.</summary>
    public abstract void Show(Action? closeAction);

    public abstract bool Ready();
}
