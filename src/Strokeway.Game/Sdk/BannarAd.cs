namespace Ombrel.SDKManagement.Runtime;

/// <summary>A banner ad unit.</summary>
public abstract class BannarAd : AdsDataAsset
{
    public abstract void Show();

    public abstract void Hide();
}
