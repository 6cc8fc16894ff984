namespace Ombrel.SDKManagement.Runtime;

/// <summary>An app-open ad unit.</summary>
public abstract class AppOpenAd : AdsDataAsset
{
    /// <summary>Shows the ad; <paramref name="closeAction"/> (may be null) runs when it closes.</summary>
    public abstract void Show(Action? closeAction);

    public abstract bool Ready();
}
