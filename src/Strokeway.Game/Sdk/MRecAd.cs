namespace Ombrel.SDKManagement.Runtime;

/// <summary>A medium-rectangle ad unit.</summary>
public abstract class MRecAd : AdsDataAsset
{
    public abstract void Show();

    public abstract void Hide();
}
