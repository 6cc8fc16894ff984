using Strokeway.Platform.Core;

namespace Strokeway.Platform.Services;

/// <summary>
/// The device's ad network, simulated: at most one full-screen ad at a time on the game clock, with its countdown
/// and a close control that appears after its close delay; the banner strip, the MRec and two feed slots, each
/// shown until hidden or closed by the player; and a fill rate per format, so a request can come back empty. What
/// it shows is drawn by its screens (<see cref="AttachScreens"/>), a UI template on a top canvas kept across scene
/// loads, whose full-screen part takes every press while an ad covers the game. Ad adapters and bridges decide
/// what to ask for and when; the network only plays it.
/// </summary>
public sealed class SimulatedAdNetwork
{
    private static readonly int SlotCount = Enum.GetValues<AdSlot>().Length;
    private static readonly int FormatCount = Enum.GetValues<AdFormat>().Length;

    private readonly Engine _engine;
    private readonly bool[] _shown = new bool[SlotCount];
    private readonly float[] _fillRates = new float[FormatCount];
    private readonly Func<double> _clock;
    private GameObject? _screens;

    public SimulatedAdNetwork(Engine engine)
    {
        _engine = engine;
        _clock = () => engine.Time.GameTime;
        Array.Fill(_fillRates, 1f);
    }

    /// <summary>The full-screen ad on show, or null.</summary>
    public FullScreenAd? Playing { get; private set; }

    /// <summary>The screens placed by <see cref="AttachScreens"/>, or null before.</summary>
    public GameObject? Screens => _screens is { IsDestroyed: false } screens ? screens : null;

    /// <summary>Raised on the engine thread whenever what the network shows changes (not for the countdown ticking).</summary>
    public event Action? Changed;

    /// <summary>Raised when the player closes a slot with its own close control.</summary>
    public event Action<AdSlot>? SlotClosedByPlayer;

    /// <summary>
    /// Places a copy of the screens template on top of everything, kept across scene loads; the network's ads show
    /// only once screens are attached. Later calls keep the screens placed first while they exist.
    /// </summary>
    /// <exception cref="ArgumentNullException">No template.</exception>
    public GameObject AttachScreens(GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (Screens is { } placed)
            return placed;
        var screens = _engine.ActiveScene.Instantiate(template);
        screens.Name = template.Name;
        _engine.DontDestroyOnLoad(screens);
        _screens = screens;
        return screens;
    }

    /// <summary>
    /// Starts a full-screen ad of <paramref name="lengthSeconds"/> whose close control appears after
    /// <paramref name="closeDelaySeconds"/>; null (and a warning) while another one is on show.
    /// </summary>
    public FullScreenAd? Play(AdFormat format, float lengthSeconds, float closeDelaySeconds)
    {
        if (Playing is { } showing)
        {
            _engine.Log.Warning($"Ad network: a {Describe(format)} was asked for while a {Describe(showing.Format)} is on show; nothing more is shown.");
            return null;
        }
        var ad = new FullScreenAd(format, lengthSeconds, closeDelaySeconds, _clock);
        Playing = ad;
        RaiseChanged();
        return ad;
    }

    /// <summary>The player pressed the close control: the ad on show ends unwatched, if its control is there yet.</summary>
    public void PressClose()
    {
        if (Playing is { CanClose: true } ad)
            End(ad, watched: ad.IsComplete);
    }

    /// <summary>Ends the ad on show unwatched whatever its close control says (the simulated player gave up on it).</summary>
    public void Abandon()
    {
        if (Playing is { } ad)
            End(ad, watched: false);
    }

    public bool IsShown(AdSlot slot) => _shown[(int)slot];

    public void Show(AdSlot slot) => SetShown(slot, true);

    /// <summary>Hides a slot; hiding one that is not shown does nothing.</summary>
    public void Hide(AdSlot slot) => SetShown(slot, false);

    /// <summary>The player closed a slot with its close control.</summary>
    public void CloseByPlayer(AdSlot slot)
    {
        if (!IsShown(slot))
            return;
        Hide(slot);
        SlotClosedByPlayer?.Invoke(slot);
    }

    /// <summary>The chance (0 to 1) that a request of a format gets an ad; 1 unless set.</summary>
    public float FillRate(AdFormat format) => _fillRates[(int)format];

    /// <summary>Sets the chance that a request of a format fills; 0 makes every request come back empty.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Not a number from 0 to 1.</exception>
    public void SetFillRate(AdFormat format, float rate)
    {
        if (!(rate >= 0f && rate <= 1f))
            throw new ArgumentOutOfRangeException(nameof(rate), rate, "A fill rate is a chance from 0 to 1.");
        _fillRates[(int)format] = rate;
    }

    /// <summary>Draws whether one request of a format fills, from the engine's random numbers.</summary>
    public bool Fills(AdFormat format)
    {
        var rate = FillRate(format);
        return rate >= 1f || (rate > 0f && _engine.Random.NextDouble() < rate);
    }

    /// <summary>Ends the full-screen ad whose length has run; the services call it once a frame.</summary>
    public void Update()
    {
        if (Playing is { IsComplete: true } ad)
            End(ad, watched: true);
    }

    /// <summary>How the log names a format.</summary>
    public static string Describe(AdFormat format) => format switch
    {
        AdFormat.RewardedVideo => "rewarded video",
        AdFormat.Interstitial => "interstitial",
        AdFormat.FullScreenVideo => "full-screen video",
        _ => "app-open ad",
    };

    private void SetShown(AdSlot slot, bool shown)
    {
        if (_shown[(int)slot] == shown)
            return;
        _shown[(int)slot] = shown;
        RaiseChanged();
    }

    private void End(FullScreenAd ad, bool watched)
    {
        if (Playing == ad)
            Playing = null;
        RaiseChanged();
        try
        {
            ad.End(watched);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _engine.Log.Error($"Ad network: a handler of the {Describe(ad.Format)}'s end failed: {e}");
        }
    }

    private void RaiseChanged()
    {
        try
        {
            Changed?.Invoke();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _engine.Log.Error($"Ad network: a screen failed to follow a change: {e}");
        }
    }
}
