using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Ads;
using Strokeway.Platform.Core;

namespace Strokeway.Game.UI;

/// <summary>A button that plays a rewarded video and reports the result; shown only when a video is ready at start.</summary>
public sealed class RewardButton : Behaviour
{
    public SceneEvent OnReward = new();
    public SceneEvent OnRewardFailed = new();
    public SceneEvent OnPush = new();

    protected override void Start() => GameObject.SetActive(MobileAdsManager.IsReadyReward());

    /// <summary>Bound to the button's click.</summary>
    public void Tap()
    {
        OnPush.Invoke();
        VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Reward, rewarded =>
        {
            if (!rewarded)
            {
                OnRewardFailed.Invoke();
                Engine.Log.Info("激励视频播放失败，未获得奖励");
                return;
            }
            Engine.Log.Info("激励视频播放成功并获得奖励_奖励按钮");
            OnReward.Invoke();
        });
    }
}
