using Strokeway.Game.Process;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.Tweens;

namespace Strokeway.Game.Ads;

/// <summary>
/// Every request for a publisher ad: logs it under "Dravel:" and hands it to <see cref="VexmoraSDKListener"/>,
/// which calls the Android side. The second interstitial is gated to one request per 60 seconds of real time.
/// </summary>
public sealed partial class VexmoraAdmanager
{
    public const string Lable = "Dravel";

    /// <summary>Real seconds during which further <see cref="VideoType.Insert2"/> requests are dropped.</summary>
    private const float Insert2GateSeconds = 60f;

    public float AD0DefaultPercent;
    public float AD1DefaultPercent;
    public float AD2DefaultPercent;
    public float AD3DefaultPercent;

    private VexmoraAdmanager()
    {
        AD0DefaultPercent = 20f;
        AD1DefaultPercent = 30f;
        AD2DefaultPercent = 50f;
        AD3DefaultPercent = 30f;
    }

    /// <summary>The kind of ad a request asks for.</summary>
    public enum VideoType
    {
        ScreenOpen = 0,
        Reward = 1,
        Insert1 = 2,
        Insert2 = 3,
        FullScreen = 4,
        MessageFlow = 5,
        MessageFlow2 = 6,
        Banner = 7,
    }

    /// <summary>The manager of this process, made on first use.</summary>
    public static VexmoraAdmanager Instance
    {
        get
        {
            var state = ProcessState.Part<AdBridgeState>();
            return state.Manager ??= new VexmoraAdmanager();
        }
    }

    /// <summary>
    /// Requests one ad. Only a <see cref="VideoType.Reward"/> request keeps <paramref name="callBack"/> for the
    /// result; in the editor, where no device answers, any given callback is told true at once.
    /// </summary>
    public void ShowAd(VideoType videoType, Action<bool>? callBack)
    {
        switch (videoType)
        {
            case VideoType.ScreenOpen:
                LogDravel("开屏 展示", false);
                LogDravel("不需要客户端调用，需要在andoid端配置，这里仅作提醒", false);
                break;
            case VideoType.Reward:
                LogDravel("激励视频 展示", false);
                VexmoraSDKListener.ShowRewardVideoAd(callBack);
                break;
            case VideoType.Insert1:
                LogDravel("插屏1 展示", false);
                VexmoraSDKListener.ShowInterstitialAd1();
                break;
            case VideoType.Insert2:
                LogDravel("插屏2 展示", false);
                if (!GameManager.showInsert2)
                    return;
                GameManager.showInsert2 = false;
                // Real time and no target: the gate reopens even while the game is paused and across scene loads.
                var state = ProcessState.Part<AdBridgeState>();
                Tweens.DelayedCall(Insert2GateSeconds, () => state.ShowInsert2 = true, ignoreTimeScale: true);
                VexmoraSDKListener.ShowInterstitialAd2();
                break;
            case VideoType.FullScreen:
                LogDravel("全屏 展示", false);
                VexmoraSDKListener.ShowFullVideoAd();
                break;
            case VideoType.MessageFlow:
                LogDravel("信息流 展示", false);
                VexmoraSDKListener.SetFeedShow(1);
                break;
            case VideoType.MessageFlow2:
                LogDravel("信息流2 展示", false);
                VexmoraSDKListener.SetFeed2Show(1);
                break;
            case VideoType.Banner:
                LogDravel("Banner 展示", false);
                VexmoraSDKListener.SetBannerShow(1);
                break;
            default:
                Engine.Current.Log.Error(NoSuitType);
                break;
        }
        if (callBack is not null && ServicesSystem.Of(Engine.Current).SystemInfo.Platform == DevicePlatform.Editor)
            callBack(true);
    }

    public void CloseBanner() => VexmoraSDKListener.SetBannerShow(0);

    public void CloseMessageFlow() => VexmoraSDKListener.SetFeedShow(0);

    public void CloseMessageFlow2() => VexmoraSDKListener.SetFeed2Show(0);

    /// <summary>Writes "Dravel:" and the message to the log.</summary>
    public void LogDravel(string message, bool isError)
    {
        var log = Engine.Current.Log;
        if (isError)
            log.Error(Lable + ":" + message);
        else
            log.Info(Lable + ":" + message);
    }

    /// <summary>The error line of a kind or game point that the manager does not know, written without the head.</summary>
    private const string NoSuitType = "No Suit Type Here, do nothing";
}
