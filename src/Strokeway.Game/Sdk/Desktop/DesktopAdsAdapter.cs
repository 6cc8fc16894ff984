using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Process;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// A simulated ad network on the game clock. Rewarded videos, interstitials and app-open ads load for
/// <c>_loadSeconds</c> and fill with the chance <c>_fillRate</c> (a miss loads again). A rewarded video plays for
/// <c>_videoSeconds</c>, then pays its reward once and closes; if the simulated player closes early
/// (<c>_playerClosesEarly</c>, halfway) or the player presses close, it pays nothing. Interstitials and app-open
/// ads show for <c>_interstitialSeconds</c> with the close control available after <c>_closeDelaySeconds</c>;
/// after an interstitial, or <see cref="ResetInterval"/>, the next one is ready no sooner than
/// <c>_interstitialInterval</c> seconds. Banner and MRec are placeholders that show and hide. The state is in
/// <see cref="OverlayOf"/>, which the desktop host draws.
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

    private readonly Slot _reward = new("rewarded video");
    private readonly Slot _inter = new("interstitial");
    private readonly Slot _appOpen = new("app-open ad");
    private readonly AdOverlayState _state = new();
    private Engine? _engine;
    private double _interGateUntil = double.NegativeInfinity;
    private Playback? _playing;

    /// <summary>The overlay state of the adapter installed last, or null when none is.</summary>
    public static AdOverlayState? Overlay => ProcessState.Part<InstalledOverlay>().State;

    /// <summary>The overlay state of the adapter installed last in <paramref name="engine"/>, for hosts that draw outside a frame.</summary>
    public static AdOverlayState? OverlayOf(Engine engine) => ProcessState.Of(engine).Get<InstalledOverlay>().State;

    /// <summary>This adapter's overlay state.</summary>
    public AdOverlayState State => _state;

    public override void Initialize()
    {
        var engine = Engine.Current;
        ProcessState.Of(engine).Get<InstalledOverlay>().State = _state;
        if (_engine == engine)
            return;
        _engine = engine;
        _state.OnClose(() => _playing?.CloseByPlayer());
        engine.Routines.Start(null, Drive(engine));
    }

    public override void ShowAppOpen(Action? closeAction) => ShowFullScreen(_appOpen, AdKind.AppOpen, null, closeAction);

    public override bool IsReadyAppOpen() => IsRunning && _appOpen.Ready && _playing is null;

    public override void HideBanner() => _state.BannerVisible = false;

    public override void ShowBanner() => _state.BannerVisible = true;

    public override void HideMRec() => _state.MRecVisible = false;

    public override void ShowMRec() => _state.MRecVisible = true;

    public override void ShowInter(Action? closeAction) => ShowFullScreen(_inter, AdKind.Interstitial, null, closeAction);

    public override bool IsReadyInter() =>
        IsRunning && _inter.Ready && _playing is null && _engine!.Time.GameTime >= _interGateUntil;

    public override void ShowReward(Action? rewardAction, Action? closeAction) => ShowFullScreen(_reward, AdKind.Reward, rewardAction, closeAction);

    public override bool IsReadyReward() => IsRunning && _reward.Ready && _playing is null;

    public override void ResetInterval()
    {
        if (_engine is not null)
            _interGateUntil = _engine.Time.GameTime + _interstitialInterval;
    }

    private bool IsRunning => _engine is not null;

    private void ShowFullScreen(Slot slot, AdKind kind, Action? rewardAction, Action? closeAction)
    {
        var ready = kind switch
        {
            AdKind.Reward => IsReadyReward(),
            AdKind.Interstitial => IsReadyInter(),
            _ => IsReadyAppOpen(),
        };
        if (!ready)
        {
            (_engine ?? (Engine.HasCurrent ? Engine.Current : null))?.Log.Warning($"{this}: no {slot.Label} is ready; nothing is shown.");
            return;
        }
        slot.Ready = false;
        var length = kind == AdKind.Reward ? _videoSeconds : _interstitialSeconds;
        _playing = new Playback(this, kind, _engine!.Time.GameTime, MathF.Max(0f, length), rewardAction, closeAction);
        _state.Showing = kind;
        _state.SecondsLeft = _playing.Length;
        _state.CanClose = kind == AdKind.Reward || _closeDelaySeconds <= 0f;
        if (kind == AdKind.Interstitial)
            _interGateUntil = _engine.Time.GameTime + _interstitialInterval;
    }

    private IEnumerator<object?> Drive(Engine engine)
    {
        Slot[] slots = [_reward, _inter, _appOpen];
        while (_engine == engine)
        {
            var now = engine.Time.GameTime;
            foreach (var slot in slots)
                slot.Advance(now, _loadSeconds, _fillRate, engine);
            if (_playing is { CloseRequested: true } closing)
                Finish(closing, rewarded: false);
            _playing?.Advance(now);
            yield return null;
        }
    }

    private void Finish(Playback playback, bool rewarded)
    {
        if (_playing != playback)
            return;
        _playing = null;
        _state.Showing = AdKind.None;
        _state.SecondsLeft = 0f;
        _state.CanClose = false;
        var log = _engine!.Log;
        if (rewarded)
            Call(playback.RewardAction, "reward", log);
        Call(playback.CloseAction, "close", log);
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

    /// <summary>The overlay of one process (engine).</summary>
    private sealed class InstalledOverlay
    {
        public AdOverlayState? State;
    }

    /// <summary>One ad unit's loading: not ready while it loads, ready once a load fills.</summary>
    private sealed class Slot(string label)
    {
        private double _loadedAt = double.NaN;

        public string Label { get; } = label;

        public bool Ready { get; set; }

        /// <param name="now">The game clock, in seconds.</param>
        public void Advance(double now, float loadSeconds, float fillRate, Engine engine)
        {
            if (Ready)
                return;
            if (double.IsNaN(_loadedAt))
                _loadedAt = now + MathF.Max(0f, loadSeconds);
            if (now < _loadedAt - 1e-6)
                return;
            _loadedAt = double.NaN;
            if (engine.Random.NextDouble() < fillRate)
                Ready = true;
            else
                engine.Log.Info($"DesktopAds: no fill for the {Label}; loading again");
        }
    }

    /// <summary>A full-screen ad on screen since <paramref name="startedAt"/> (game clock, seconds).</summary>
    private sealed class Playback(DesktopAdsAdapter owner, AdKind kind, double startedAt, float length, Action? rewardAction, Action? closeAction)
    {
        public float Length { get; } = length;

        public Action? RewardAction { get; } = rewardAction;

        public Action? CloseAction { get; } = closeAction;

        public void Advance(double now)
        {
            var elapsed = (float)(now - startedAt);
            var state = owner._state;
            state.SecondsLeft = MathF.Max(0f, Length - elapsed);
            if (kind != AdKind.Reward && elapsed >= owner._closeDelaySeconds)
                state.CanClose = true;
            if (kind == AdKind.Reward && owner._playerClosesEarly && elapsed >= Length / 2f && elapsed < Length - 1e-6f)
            {
                owner.Finish(this, rewarded: false);
                return;
            }
            if (elapsed >= Length - 1e-6f)
                owner.Finish(this, rewarded: kind == AdKind.Reward);
        }

        /// <summary>Set by the close control; the driver closes the ad in its next step.</summary>
        public bool CloseRequested { get; private set; }

        public void CloseByPlayer() => CloseRequested = true;
    }
}
