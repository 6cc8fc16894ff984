using Ombrel.SDKManagement.Runtime;
using System.Globalization;
using System.Numerics;
using Strokeway.Game.Ads;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk;
using Strokeway.Game.Skins;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.Services;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// The in-stage interface: the stage counter and reward, the fades, and the buttons (retry, next, skip by a
/// rewarded video, a hint by a rewarded video, settings with their toggles and pages, the skin shop with its camera
/// move). Its Press handlers are bound to buttons in the interface template, and the desktop keys call the same
/// handlers.
/// </summary>
public sealed class UIManager : Behaviour
{
    /// <summary>Length of a fade in or out, in seconds.</summary>
    public const float FadeSeconds = 0.35f;

    /// <summary>Length of the camera's move to and from the skin shop, in seconds.</summary>
    public const float SkinCameraSeconds = 1f;

    /// <summary>How far the side buttons slide away when drawing starts, in canvas units.</summary>
    public const float SideButtonSlide = 300f;

    /// <summary>Page of the information site for Chinese players.</summary>
    public const string ChineseInfoPath = "/privacy_zh-cn.png";

    /// <summary>Page of the information site for every other language.</summary>
    public const string PolicyInfoPath = "/policy/";

    [RuntimeState]
    public GameManager? gameManager;

    public GameObject? winPanel;
    public GameObject? defaultPanel;
    public GameObject? settingPanel;
    public GameObject? fadePanel;
    public GameObject? skinPanel;
    public GameObject? vibeOnBtn;
    public GameObject? vibeOffBtn;
    public GameObject? soundOnBtn;
    public GameObject? soundOffBtn;
    public GameObject? privacyBtn;
    public GameObject? restoreButton;
    public WinPanelManager? winPanelManager;
    public SkinPanelManager? skinManager;
    public SkinOpenButton? skinOpenButton;
    public GameObject? failSkipButton;

    /// <summary>The hint button, offered with the skip button on stages that have a recorded solution.</summary>
    public GameObject? hintButton;

    /// <summary>What the hint shows once its video has paid.</summary>
    public HintGhost? hintGhost;
    public Text? stageNumberText;
    public GameObject? removeAdsButton;
    public AudioClip? retrySE;
    public AudioClip? menuOpenSE;
    public AudioClip? toggleSE;
    public AudioClip? nextSE;

    /// <summary>The maker's web site for the information pages: an https address without a trailing path.</summary>
    public string infoSite = "";

    [RuntimeState]
    public Vector3 prevCamPos;

    [RuntimeState]
    public Quaternion prevQuaternion = Quaternion.Identity;

    [RuntimeState]
    public Vector3 skinCamOffset;

    [RuntimeState]
    public Quaternion skinCamQuaternion = Quaternion.Identity;

    [RuntimeState]
    public int stageReward;

    [RuntimeState]
    public bool isFadeOut;

    private Image? fadeImage;

    private Action? _fadeDone;

    /// <summary>Whether the settings panel is open.</summary>
    public bool IsSettingOpen => settingPanel is { ActiveSelf: true };

    /// <summary>Whether the skin shop is open.</summary>
    public bool IsSkinOpen => skinPanel is { ActiveSelf: true };

    /// <summary>Whether the win panel is showing.</summary>
    public bool IsWinPanelOpen => winPanel is { ActiveSelf: true };

    protected override void Awake()
    {
        gameManager = Engine.FindObjectOfType<GameManager>();
        if (gameManager is null)
        {
            Engine.Log.Warning("UIManager: the scene has no GameManager; the interface does nothing.");
            return;
        }
        gameManager.OnWin += _ => ActivateWinPanel();
        gameManager.OnDrawStart += HideNonGameUI;
    }

    protected override void Start()
    {
        if (stageNumberText is not null)
            stageNumberText.Content = DataManager.GetCleardStageNumber().ToString(CultureInfo.InvariantCulture);
        stageReward = Engine.Random.Next(GameSceneVariable.MinReward, GameSceneVariable.MaxReward);
        skinManager?.Initialize(DataManager.PlayerSkinNumbers, DataManager.UnlockSkin);
        var stuck = GameSceneVariable.FailCnt > 1;
        failSkipButton?.SetActive(stuck);
        hintButton?.SetActive(stuck && hintGhost is { HasSolution: true });
        ShowToggle(vibeOnBtn, vibeOffBtn, DataManager.Vibration);
        ShowToggle(soundOnBtn, soundOffBtn, DataManager.Sound);
        removeAdsButton?.SetActive(false);
        privacyBtn?.SetActive(false);
        restoreButton?.SetActive(false);
        FadeIn(null);
    }

    public void FadeIn(Action? OnComplete) => Fade(new Color(0f, 0f, 0f, 1f), new Color(0f, 0f, 0f, 0f), hideAtEnd: true, OnComplete);

    public void FadeOut(Action? OnComplete) => Fade(new Color(0f, 0f, 0f, 0f), new Color(0f, 0f, 0f, 1f), hideAtEnd: false, OnComplete);

    private void Fade(Color from, Color to, bool hideAtEnd, Action? onComplete)
    {
        if (fadePanel is null)
        {
            onComplete?.Invoke();
            return;
        }
        fadePanel.SetActive(true);
        fadeImage ??= fadePanel.GetComponent<Image>();
        if (fadeImage is null)
        {
            onComplete?.Invoke();
            return;
        }
        // A new fade replaces one still running; the replaced one's callback is dropped with it.
        Tweens.Kill(fadeImage);
        fadeImage.Color = from;
        _fadeDone = onComplete;
        fadeImage.TweenColor(to, FadeSeconds).OnComplete(() =>
        {
            if (hideAtEnd)
                fadePanel.SetActive(false);
            var done = _fadeDone;
            _fadeDone = null;
            done?.Invoke();
        });
    }

    /// <summary>Drawing started: the skip button stops pulsing and shrinks with the hint button, the side buttons slide out.</summary>
    public void HideNonGameUI()
    {
        if (failSkipButton?.GetComponent<TweenAnimation>() is { } pulse)
        {
            pulse.Destroy();
            Tweens.Kill(failSkipButton.Transform);
        }
        if (skinOpenButton?.GetComponent<RectTransform>() is { } skinRect)
            skinRect.TweenAnchorPosX(-SideButtonSlide, 0.3f).SetRelative();
        if (removeAdsButton?.GetComponent<RectTransform>() is { } removeRect)
            removeRect.TweenAnchorPosX(SideButtonSlide, 0.3f).SetRelative();
        failSkipButton?.Transform.TweenScale(0f, 0.3f);
        hintButton?.Transform.TweenScale(0f, 0.3f);
    }

    public void PressRetry()
    {
        if (gameManager is null || gameManager.gameState == GameState.End || isFadeOut)
            return;
        gameManager.gameState = GameState.End;
        Play(retrySE);
        FadeOut(() =>
        {
            isFadeOut = true;
            gameManager.RetryScene();
        });
    }

    public void PressNext()
    {
        if (isFadeOut)
            return;
        isFadeOut = true;
        DataManager.AddMoney(stageReward);
        DataManager.Save();
        if (winPanelManager is null)
        {
            LeaveStage();
            return;
        }
        StartRoutine(winPanelManager.EndAnimation(stageReward, LeaveStage));
    }

    private void LeaveStage()
    {
        Play(nextSE);
        // The medium rectangle belongs to the win panel, which leaves with this stage.
        MobileAdsManagerAdapter.HideMRec();
        Ads.ShowAd(VexmoraAdmanager.VideoType.Banner, null);
        FadeOut(() => gameManager?.NextScene());
    }

    public void PressSkip()
    {
        if (gameManager is null || gameManager.gameState == GameState.End)
            return;
        ShowRewardedVideo(() =>
        {
            Engine.Log.Info("关卡 " + Engine.ActiveScene.Name + " 结束.");
            gameManager.RewardedWin();
        });
    }

    /// <summary>Requests a rewarded video; <paramref name="paid"/> runs once it has paid out.</summary>
    private void ShowRewardedVideo(Action paid) =>
        Ads.ShowAd(VexmoraAdmanager.VideoType.Reward, rewarded =>
        {
            if (!rewarded)
            {
                Engine.Log.Info("激励视频未完成，未获得奖励");
                return;
            }
            Engine.Log.Info("激励视频播放成功并获得奖励");
            paid();
        });

    /// <summary>
    /// The hint: a rewarded video like the skip's; once it pays, the stage's recorded stroke plays once as a ghost.
    /// Refused after the stage's end and while a ghost is still playing.
    /// </summary>
    public void PressHint()
    {
        if (gameManager is null || gameManager.gameState == GameState.End || hintGhost is not { HasSolution: true, IsPlaying: false } ghost)
            return;
        ShowRewardedVideo(() =>
        {
            if (!ghost.IsDestroyed)
                ghost.Play();
        });
    }

    public void PressOpenSetting()
    {
        Play(menuOpenSE);
        settingPanel?.SetActive(true);
        if (gameManager is not null)
            gameManager.isPause = true;
        Ads.ShowAd(VexmoraAdmanager.VideoType.Insert1, null);
    }

    public void PressCloseSetting()
    {
        settingPanel?.SetActive(false);
        if (gameManager is not null)
            gameManager.isPause = false;
    }

    public void PressVibe()
    {
        SetVibe();
        ShowToggle(vibeOnBtn, vibeOffBtn, DataManager.Vibration);
    }

    public void PressSound()
    {
        SetSound();
        Play(toggleSE);
        ShowToggle(soundOnBtn, soundOffBtn, DataManager.Sound);
    }

    public void SetVibe()
    {
        Play(toggleSE);
        DataManager.ReverseVibration();
        DataManager.Save();
    }

    public void SetSound()
    {
        DataManager.ReverseSound();
        DataManager.Save();
    }

    public void PressPrivacy()
    {
        Play(menuOpenSE);
        _ = PrivacyManager.ReOpenCmpFlow();
    }

    public void PressInfo()
    {
        var url = InfoPageUrl(infoSite, ServicesSystem.Of(Engine).SystemInfo.SystemLanguage, out var problem);
        if (url is null)
        {
            Engine.Log.Warning($"UIManager: the information page cannot open: {problem}.");
            return;
        }
        ServicesSystem.Of(Engine).Browser.OpenUrl(url);
    }

    /// <summary>
    /// The information page for a language on the site: the Chinese image page for (simplified) Chinese, the
    /// policy page for every other language. Null, with the reason, unless the site is an absolute https address.
    /// </summary>
    public static string? InfoPageUrl(string? site, SystemLanguage language, out string problem)
    {
        problem = "";
        if (!Uri.TryCreate(site, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(uri.Host))
        {
            problem = $"the site address '{site}' is not an absolute https address";
            return null;
        }
        var path = Localization.TargetFor(language) == LocalizeTarget.Ch ? ChineseInfoPath : PolicyInfoPath;
        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/') + path;
    }

    public void PressOpenSkin()
    {
        var ads = Ads;
        ads.CloseBanner();
        ads.CloseMessageFlow();
        ads.CloseMessageFlow2();
        ads.ShowAd(VexmoraAdmanager.VideoType.Insert2, null);
        Play(menuOpenSE);
        var camera = Camera.GetMain(Engine);
        if (skinCamOffset == Vector3.Zero)
        {
            if (Engine.FindObject("SkinPosition") is { } pose)
            {
                skinCamOffset = pose.Transform.Position;
                skinCamQuaternion = pose.Transform.Rotation;
            }
            else
            {
                Engine.Log.Warning("UIManager: the stage has no SkinPosition; the camera stays for the skin shop.");
            }
            if (camera is not null)
            {
                prevCamPos = camera.Transform.Position;
                prevQuaternion = camera.Transform.Rotation;
            }
        }
        if (camera is not null && skinCamOffset != Vector3.Zero)
            MoveCamera(camera, skinCamOffset, skinCamQuaternion);
        skinPanel?.SetActive(true);
        defaultPanel?.SetActive(false);
        if (gameManager is not null)
            gameManager.isPause = true;
    }

    public void PressCloseSkin()
    {
        if (skinManager is { IsGacha: true })
            return;
        if (Camera.GetMain(Engine) is { } camera && skinCamOffset != Vector3.Zero)
            MoveCamera(camera, prevCamPos, prevQuaternion);
        defaultPanel?.SetActive(true);
        skinPanel?.SetActive(false);
        if (gameManager is not null)
            gameManager.isPause = false;
        Ads.ShowAd(VexmoraAdmanager.VideoType.Banner, null);
    }

    private static void MoveCamera(Camera camera, Vector3 position, Quaternion rotation)
    {
        var transform = camera.Transform;
        Tweens.Kill(transform);
        transform.TweenMove(position, SkinCameraSeconds);
        Tweens.To(() => transform.Rotation, r => transform.Rotation = r, rotation, SkinCameraSeconds).SetTarget(transform);
    }

    public void ActivateWinPanel()
    {
        defaultPanel?.SetActive(false);
        winPanel?.SetActive(true);
        if (winPanelManager is not null)
            StartRoutine(winPanelManager.StartAnimation(stageReward, null));
        MobileAdsManager.HideBanner();
        MobileAdsManagerAdapter.ShowMRec();
    }

    public void MultiplyStageReward(int value)
    {
        stageReward *= value;
        winPanelManager?.SetReward(stageReward);
    }

    private static VexmoraAdmanager Ads => VexmoraAdmanager.Instance;

    private static void ShowToggle(GameObject? on, GameObject? off, bool isOn)
    {
        on?.SetActive(isOn);
        off?.SetActive(!isOn);
    }

    private void Play(AudioClip? clip)
    {
        if (clip is not null)
            SoundEffects.Play(Engine, clip, 1f);
    }
}
