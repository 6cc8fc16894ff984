namespace Ombrel.SDKManagement.Runtime;

/// <summary>A rewarded-video ad unit.</summary>
public abstract class RewardAd : AdsDataAsset
{
    /// <summary>Shows the video: <paramref name="rewardAction"/> runs once when earned, <paramref name="closeAction"/> at the close.</summary>
    public abstract void Show(Action? rewardAction, Action? closeAction);

    public abstract bool Ready();
}
