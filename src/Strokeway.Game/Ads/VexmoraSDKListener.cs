using System.Globalization;
using Strokeway.Game.Process;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Ads;

/// <summary>
/// The game's end of the publisher SDK's Java bridge. Requests go out through its static methods; results come
/// back as messages to its scene object, which it renames to "VexmoraSDKListener" and keeps across scene loads.
/// A result settles the stored reward callback: true once the video paid out, false when it was dismissed unpaid.
/// </summary>
public sealed partial class VexmoraSDKListener : Behaviour
{
    public const string TAG = "TandrilSDKListener:";

    /// <summary>The name the Android side addresses its messages to.</summary>
    public const string ObjectName = nameof(VexmoraSDKListener);

    /// <summary>Seconds of game clock between two full-screen videos sent.</summary>
    private const float FullVideoCooldownSeconds = 60f;

    private bool isReward;

    /// <summary>The Java static methods of the publisher SDK's listener class; each name is the method's.</summary>
    public enum AndroidMethod
    {
        ShowRewardVideoAd = 0,
        ShowInterstitialAd1 = 1,
        ShowInterstitialAd2 = 2,
        ShowFullVideoAd = 3,
        SetFeedShow = 4,
        SetFeed2Show = 5,
        SetBannerShow = 6,
    }

    /// <summary>What happened to an ad, as the Android side reports it.</summary>
    public enum ADStateCode
    {
        onAdShow = 0,
        onAdFailed = 1,
        onAdReady = 2,
        onAdClick = 3,
        onAdDismissed = 4,
        onAdReward = 5,
    }

    /// <summary>The callback of the rewarded video in progress; each reward request replaces it.</summary>
    public static Action<bool>? RewardOnAdRewardAction
    {
        get => ProcessState.Part<AdBridgeState>().RewardOnAdRewardAction;
        set => ProcessState.Part<AdBridgeState>().RewardOnAdRewardAction = value;
    }

    /// <summary>Game clock of the last full-screen video sent, in seconds.</summary>
    public static float lastFullVideoAdTime
    {
        get => ProcessState.Part<AdBridgeState>().LastFullVideoAdTime;
        set => ProcessState.Part<AdBridgeState>().LastFullVideoAdTime = value;
    }

    /// <summary>Whether the current rewarded video has paid out.</summary>
    public bool IsReward => isReward;

    /// <summary>
    /// The listener on the scene object named "VexmoraSDKListener", cached; when there is none, an error line and
    /// null, and the next read looks again.
    /// </summary>
    public static VexmoraSDKListener? Instance
    {
        get
        {
            var state = ProcessState.Part<AdBridgeState>();
            if (state.Listener is { IsDestroyed: false } cached)
                return cached;
            var engine = Engine.Current;
            state.Listener = engine.FindObject(ObjectName)?.GetComponent<VexmoraSDKListener>();
            if (state.Listener is null)
                engine.Log.Error("Can not found:" + ObjectName);
            return state.Listener;
        }
    }

    /// <summary>Places the listener on an object of its own unless the process has one; it keeps itself across loads.</summary>
    public static void Place(Engine engine)
    {
        if (engine.FindObject(ObjectName)?.GetComponent<VexmoraSDKListener>() is null)
            engine.CreateObject("AdListener").AddComponent<VexmoraSDKListener>();
    }

    protected override void Awake()
    {
        // One listener per process: a scene loaded again must not add a second one that results would miss.
        if (Engine.FindObject(ObjectName)?.GetComponent<VexmoraSDKListener>() is { } existing && existing != this)
        {
            Engine.Log.Info($"{TAG}Awake:a listener exists already; '{GameObject.Name}' removes its own.");
            Destroy();
            return;
        }
        GameObject.Name = ObjectName;
        Engine.DontDestroyOnLoad(GameObject);
    }

    public static void ShowRewardVideoAd(Action<bool>? callBack)
    {
        DebugLog(nameof(ShowRewardVideoAd), "called", false);
        CallAndroidMethod(AndroidMethod.ShowRewardVideoAd);
        RewardOnAdRewardAction = callBack;
    }

    public static void ShowInterstitialAd1()
    {
        DebugLog(nameof(ShowInterstitialAd1), "called", false);
        CallAndroidMethod(AndroidMethod.ShowInterstitialAd1);
    }

    public static void ShowInterstitialAd2()
    {
        DebugLog(nameof(ShowInterstitialAd2), "called", false);
        CallAndroidMethod(AndroidMethod.ShowInterstitialAd2);
    }

    /// <summary>Sends a full-screen video unless one was sent less than 60 seconds of game clock ago.</summary>
    public static void ShowFullVideoAd()
    {
        var clock = GameClock();
        if (clock - lastFullVideoAdTime >= FullVideoCooldownSeconds)
        {
            DebugLog(nameof(ShowFullVideoAd), "called", false);
            CallAndroidMethod(AndroidMethod.ShowFullVideoAd);
            lastFullVideoAdTime = GameClock();
            return;
        }
        var wait = lastFullVideoAdTime - clock + FullVideoCooldownSeconds;
        DebugLog(nameof(ShowFullVideoAd), "cannot be called yet. Please wait for " + wait.ToString("F0", CultureInfo.CurrentCulture) + " seconds.", false);
    }

    public static void SetFeedShow(int control) => SetShow(AndroidMethod.SetFeedShow, control);

    public static void SetFeed2Show(int control) => SetShow(AndroidMethod.SetFeed2Show, control);

    public static void SetBannerShow(int control) => SetShow(AndroidMethod.SetBannerShow, control);

    public static void CallAndroidMethod(AndroidMethod androidMethod) =>
        VexmoraCallAndroid.Instance.CallStatic(androidMethod.ToString(), []);

    public static void CallAndroidMethod(AndroidMethod androidMethod, int integer) =>
        VexmoraCallAndroid.Instance.CallStatic(androidMethod.ToString(), [integer]);

    /// <summary>The result of an ad: its video type and state joined by "-", each a member name or its decimal value.</summary>
    public void OnVideoEvent(string param)
    {
        DebugLog(nameof(OnVideoEvent), param, false);
        if (!VideoEvent.TryParse(param, out var result, out var error))
        {
            DebugLog(nameof(OnVideoEvent), error, true);
            return;
        }
        var (videoType, adStateCode) = result;
        var isRewardType = videoType == VexmoraAdmanager.VideoType.Reward;
        var isRewardState = adStateCode == ADStateCode.onAdReward;
        DebugLog(nameof(OnVideoEvent), string.Format(CultureInfo.InvariantCulture,
            "type:{0}  ; videoTypeisTrue: {1} ; adStateCode: {2} ; adStateCodeisTrue: {3} ； videoTypeisTrue&adStateCodeisTrue：{4}",
            videoType, isRewardType, adStateCode, isRewardState, isRewardType && isRewardState), false);
        if (isRewardType)
            SettleReward(adStateCode);
        if (adStateCode == ADStateCode.onAdFailed && videoType is VexmoraAdmanager.VideoType.Insert1 or VexmoraAdmanager.VideoType.Insert2 or VexmoraAdmanager.VideoType.FullScreen)
            VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.MessageFlow2, null);
    }

    private void SettleReward(ADStateCode adStateCode)
    {
        switch (adStateCode)
        {
            case ADStateCode.onAdReward:
                DebugLog(nameof(OnVideoEvent), "完播", false);
                isReward = true;
                RewardOnAdRewardAction?.Invoke(true);
                break;
            case ADStateCode.onAdShow:
                isReward = false;
                break;
            case ADStateCode.onAdDismissed:
                var callBack = RewardOnAdRewardAction;
                // Cleared before the call, so a callback that asks for the next video keeps its new one.
                RewardOnAdRewardAction = null;
                if (!isReward)
                    callBack?.Invoke(false);
                break;
        }
    }

    private static void SetShow(AndroidMethod method, int control)
    {
        DebugLog(method.ToString(), "called:" + control.ToString(CultureInfo.InvariantCulture), false);
        CallAndroidMethod(method, control);
    }

    private static float GameClock() => (float)Engine.Current.Time.GameTime;

    private static void DebugLog(string methodName, string msg, bool isError)
    {
        var log = Engine.Current.Log;
        var line = TAG + methodName + ":" + msg;
        if (isError)
            log.Error(line);
        else
            log.Info(line);
    }
}
