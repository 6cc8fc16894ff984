using System.Globalization;
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Services;

/// <summary>
/// The simulated ad network's screens, on the root of their UI template: shows the parts for what the network
/// shows and keeps the full-screen card's title, countdown, progress bar, hint and close control up to date. The
/// full-screen part's backdrop is a raycast target over the whole screen, so while an ad covers the game every
/// press lands on it and none reaches the game; a press the game had when the ad came up is released first. The
/// texts are settings in both interface languages, with "{0}" in a countdown standing for the whole seconds left.
/// </summary>
public sealed class AdScreens : Behaviour
{
    public GameObject? FullScreen;
    public Text? Title;
    public Text? Countdown;
    public Text? Hint;
    public Image? Progress;
    public GameObject? Close;
    public GameObject? Banner;
    public GameObject? MRec;

    /// <summary>The part of the screen the MRec is centred in; it is lifted above the banner while the banner shows.</summary>
    public RectTransform? MRecArea;

    public GameObject? Feed1;
    public GameObject? Feed2;

    /// <summary>The card's texts for every language but Chinese.</summary>
    public AdScreenTexts English = new();

    /// <summary>The card's texts on a (simplified) Chinese system.</summary>
    public AdScreenTexts Chinese = new();

    private AdScreenTexts _texts = new();

    private SimulatedAdNetwork? _network;
    private Vector2 _areaPosition;
    private Vector2 _areaSize;
    private FullScreenAd? _shownAd;
    private int _shownSeconds = -1;
    private bool _shownClosable;

    protected internal override void Awake()
    {
        _texts = InterfaceLanguage.IsChinese(ServicesSystem.Of(Engine).SystemInfo.SystemLanguage) ? Chinese : English;
        if (MRecArea is not null)
            (_areaPosition, _areaSize) = (MRecArea.AnchoredPosition, MRecArea.SizeDelta);
    }

    protected internal override void OnEnable()
    {
        _network = Engine.TryGet<ServicesSystem>()?.Services.Ads;
        if (_network is null)
            return;
        _network.Changed += Follow;
        Follow();
    }

    protected internal override void OnDisable()
    {
        if (_network is not null)
            _network.Changed -= Follow;
        _network = null;
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>The full-screen ad's close control.</summary>
    public void PressClose() => _network?.PressClose();

    public void PressCloseFeed1() => _network?.CloseByPlayer(AdSlot.Feed1);

    public void PressCloseFeed2() => _network?.CloseByPlayer(AdSlot.Feed2);

    /// <summary>Shows the parts for what the network shows now; runs inside the change, so a press in the same frame already meets the ad.</summary>
    private void Follow()
    {
        if (_network is null)
            return;
        var playing = _network.Playing;
        if (playing is not null && FullScreen is { ActiveSelf: false })
            ReleaseGamePresses();
        FullScreen?.SetActive(playing is not null);
        var banner = _network.IsShown(AdSlot.Banner);
        Banner?.SetActive(banner);
        MRec?.SetActive(_network.IsShown(AdSlot.MRec));
        Feed1?.SetActive(_network.IsShown(AdSlot.Feed1));
        Feed2?.SetActive(_network.IsShown(AdSlot.Feed2));
        if (MRecArea is not null)
        {
            // Stretched across its anchors: raising the bottom edge by the banner's height shrinks it from below.
            var lift = banner && Banner?.GetComponent<RectTransform>() is { } strip ? strip.SizeDelta.Y : 0f;
            MRecArea.AnchoredPosition = _areaPosition + new Vector2(0f, lift / 2f);
            MRecArea.SizeDelta = _areaSize - new Vector2(0f, lift);
        }
        Refresh();
    }

    /// <summary>The card's texts, bar and close control; texts change only when the seconds shown or the close control do.</summary>
    private void Refresh()
    {
        if (_network?.Playing is not { } ad)
        {
            _shownAd = null;
            return;
        }
        if (Progress is not null)
            Progress.FillAmount = ad.Progress;
        var seconds = ad.SecondsShown;
        var closable = ad.CanClose;
        if (ad == _shownAd && seconds == _shownSeconds && closable == _shownClosable)
            return;
        var reward = ad.Format == AdFormat.RewardedVideo;
        if (ad != _shownAd && Title is not null)
            Title.Content = ad.Format switch
            {
                AdFormat.RewardedVideo => _texts.RewardedVideoTitle,
                AdFormat.Interstitial => _texts.InterstitialTitle,
                AdFormat.FullScreenVideo => _texts.FullScreenVideoTitle,
                _ => _texts.AppOpenTitle,
            };
        if ((ad != _shownAd || seconds != _shownSeconds) && Countdown is not null)
            Countdown.Content = (reward ? _texts.RewardCountdown : _texts.EndCountdown).Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (Hint is not null)
            Hint.Content = (reward, closable) switch
            {
                (true, true) => _texts.RewardHintClosable,
                (true, false) => _texts.RewardHintWatch,
                (false, true) => _texts.HintClosable,
                _ => _texts.HintWait,
            };
        Close?.SetActive(closable);
        (_shownAd, _shownSeconds, _shownClosable) = (ad, seconds, closable);
    }

    private void ReleaseGamePresses() => Engine.TryGet<InputSystem>()?.ReleaseGesturePresses();
}
