using Ombrel.SDKManagement.Runtime;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// The mobile ads facade's adapter over the platform's simulated ad network, paced on the game clock. Rewarded
/// videos, interstitials and app-open ads load for <c>_loadSeconds</c> and fill with the chance <c>_fillRate</c>
/// (a miss loads again). A rewarded video plays for <c>_videoSeconds</c>, then pays its reward once and closes; if
/// the simulated player closes early (<c>_playerClosesEarly</c>, halfway) or the player presses close, it pays
/// nothing. Interstitials and app-open ads show for <c>_interstitialSeconds</c> with the close control available
/// after <c>_closeDelaySeconds</c>; after an interstitial, or <see cref="ResetInterval"/>, the next one is ready no
/// sooner than <c>_interstitialInterval</c> seconds. Banner and MRec are placeholders that show and hide. The
/// network draws everything on its screens, the <c>_screens</c> template.
/// </summary>
public sealed class DesktopAdsAdapter : MobileAdsSDKAdapter
{
    /// <summary>Chance (0 to 1) that a load gets an ad.</summary>
    [SerializeField]
    private float _fillRate = 1f;

    /// <summary>Time one load takes, in seconds of game time.</summary>
    [SerializeField]
    private float _loadSeconds = 2f;

    /// <summary>Length of a rewarded video, in seconds.</summary>
    [SerializeField]
    private float _videoSeconds = 5f;

    /// <summary>How long an interstitial or app-open ad shows, in seconds.</summary>
    [SerializeField]
    private float _interstitialSeconds = 3f;

    /// <summary>When the close control of an interstitial or app-open ad appears, in seconds after it starts.</summary>
    [SerializeField]
    private float _closeDelaySeconds = 1f;

    /// <summary>Least time between two interstitials, in seconds.</summary>
    [SerializeField]
    private float _interstitialInterval = 30f;

    /// <summary>Whether the simulated player closes each rewarded video halfway (no reward).</summary>
    [SerializeField]
    private bool _playerClosesEarly = false;

    /// <summary>The network's screens (a UI template); without them the ads play unseen, as in runs without a UI.</summary>
    [SerializeField]
    private GameObject? _screens = null;

    private readonly Slot _reward = new(AdFormat.RewardedVideo);
    private readonly Slot _inter = new(AdFormat.Interstitial);
    private readonly Slot _appOpen = new(AdFormat.AppOpen);
    private Engine? _engine;
    private SimulatedAdNetwork? _network;
    private double _interGateUntil = double.NegativeInfinity;

    /// <summary>The network this adapter plays on; null before <see cref="Initialize"/>.</summary>
    public SimulatedAdNetwork? Network => _network;

    public override void Initialize()
    {
        var engine = Engine.Current;
        if (_engine == engine)
            return;
        _engine = engine;
        _network = ServicesSystem.Of(engine).Ads;
        var fillRate = float.IsNaN(_fillRate) ? 0f : Math.Clamp(_fillRate, 0f, 1f);
        foreach (var slot in (ReadOnlySpan<Slot>)[_reward, _inter, _appOpen])
            _network.SetFillRate(slot.Format, fillRate);
        if (_screens is not null && engine.TryGet<UISystem>() is not null)
            _network.AttachScreens(_screens);
        engine.Routines.Start(null, Drive(engine));
    }

    public override void ShowAppOpen(Action? closeAction) => ShowFullScreen(_appOpen, null, closeAction);

    public override bool IsReadyAppOpen() => IsFree && _appOpen.Ready;

    public override void HideBanner() => _network?.Hide(AdSlot.Banner);

    public override void ShowBanner() => _network?.Show(AdSlot.Banner);

    public override void HideMRec() => _network?.Hide(AdSlot.MRec);

    public override void ShowMRec() => _network?.Show(AdSlot.MRec);

    public override void ShowInter(Action? closeAction) => ShowFullScreen(_inter, null, closeAction);

    public override bool IsReadyInter() => IsFree && _inter.Ready && _engine!.Time.GameTime >= _interGateUntil;

    public override void ShowReward(Action? rewardAction, Action? closeAction) => ShowFullScreen(_reward, rewardAction, closeAction);

    public override bool IsReadyReward() => IsFree && _reward.Ready;

    public override void ResetInterval()
    {
        if (_engine is not null)
            _interGateUntil = _engine.Time.GameTime + _interstitialInterval;
    }

    /// <summary>Installed, and no full-screen ad is on show.</summary>
    private bool IsFree => _network is { Playing: null };

    private void ShowFullScreen(Slot slot, Action? rewardAction, Action? closeAction)
    {
        var ready = slot.Format switch
        {
            AdFormat.RewardedVideo => IsReadyReward(),
            AdFormat.Interstitial => IsReadyInter(),
            _ => IsReadyAppOpen(),
        };
        if (!ready)
        {
            (_engine ?? (Engine.HasCurrent ? Engine.Current : null))?.Log.Warning($"{this}: no {SimulatedAdNetwork.Describe(slot.Format)} is ready; nothing is shown.");
            return;
        }
        var reward = slot.Format == AdFormat.RewardedVideo;
        // A rewarded video may be closed at any time (forfeiting the reward); the others only after their delay.
        var ad = _network!.Play(slot.Format, reward ? _videoSeconds : _interstitialSeconds, reward ? 0f : _closeDelaySeconds);
        if (ad is null)
            return;
        slot.Ready = false;
        if (slot.Format == AdFormat.Interstitial)
            _interGateUntil = _engine!.Time.GameTime + _interstitialInterval;
        var log = _engine!.Log;
        ad.Ended += watched =>
        {
            if (watched && reward)
                Call(rewardAction, "reward", log);
            Call(closeAction, "close", log);
        };
    }

    private IEnumerator<object?> Drive(Engine engine)
    {
        Slot[] slots = [_reward, _inter, _appOpen];
        while (_engine == engine)
        {
            var now = engine.Time.GameTime;
            foreach (var slot in slots)
                slot.Advance(now, _loadSeconds, _network!, engine);
            if (_playerClosesEarly && _network!.Playing is { Format: AdFormat.RewardedVideo, IsComplete: false } video && video.Elapsed >= video.Length / 2f)
                _network.Abandon();
            yield return null;
        }
    }

    private void Call(Action? action, string what, Strokeway.Platform.Diagnostics.Log log)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"{this}: the {what} callback failed: {e}");
        }
    }

    /// <summary>One ad unit's loading: not ready while it loads, ready once a load fills.</summary>
    private sealed class Slot(AdFormat format)
    {
        private double _loadedAt = double.NaN;

        public AdFormat Format { get; } = format;

        public bool Ready { get; set; }

        /// <param name="now">The game clock, in seconds.</param>
        public void Advance(double now, float loadSeconds, SimulatedAdNetwork network, Engine engine)
        {
            if (Ready)
                return;
            if (double.IsNaN(_loadedAt))
                _loadedAt = now + MathF.Max(0f, loadSeconds);
            if (now < _loadedAt - 1e-6)
                return;
            _loadedAt = double.NaN;
            if (network.Fills(Format))
                Ready = true;
            else
                engine.Log.Info($"DesktopAds: no fill for the {SimulatedAdNetwork.Describe(Format)}; loading again");
        }
    }
}
