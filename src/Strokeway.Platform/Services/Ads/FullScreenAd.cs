namespace Strokeway.Platform.Services;

/// <summary>
/// A full-screen ad on show: how long it runs, when its close control appears, and how far it has played on the
/// clock of its network. It ends by itself once its length has run (watched) or when the player closes it
/// (<see cref="SimulatedAdNetwork.PressClose"/>); <see cref="Ended"/> is raised once, either way.
/// </summary>
public sealed class FullScreenAd
{
    private readonly Func<double> _clock;
    private readonly double _startedAt;

    internal FullScreenAd(AdFormat format, float lengthSeconds, float closeDelaySeconds, Func<double> clock)
    {
        Format = format;
        Length = float.IsFinite(lengthSeconds) ? MathF.Max(0f, lengthSeconds) : 0f;
        CloseDelay = float.IsFinite(closeDelaySeconds) ? MathF.Max(0f, closeDelaySeconds) : 0f;
        _clock = clock;
        _startedAt = clock();
    }

    public AdFormat Format { get; }

    /// <summary>How long the ad runs, in seconds.</summary>
    public float Length { get; }

    /// <summary>Seconds after the start when the close control appears.</summary>
    public float CloseDelay { get; }

    /// <summary>Seconds since the ad started.</summary>
    public float Elapsed => MathF.Max(0f, (float)(_clock() - _startedAt));

    /// <summary>Seconds until the ad ends by itself.</summary>
    public float SecondsLeft => MathF.Max(0f, Length - Elapsed);

    /// <summary>Whole seconds left as a countdown shows them: 3 until three seconds have fully run out, then 2, and so on.</summary>
    public int SecondsShown => (int)MathF.Ceiling(SecondsLeft - 1e-3f);

    /// <summary>The part played, from 0 at the start to 1 at the end.</summary>
    public float Progress => Length <= 0f ? 1f : Math.Clamp(Elapsed / Length, 0f, 1f);

    /// <summary>Whether the player may close the ad now.</summary>
    public bool CanClose => !HasEnded && Elapsed >= CloseDelay - 1e-6f;

    /// <summary>Whether its length has run.</summary>
    public bool IsComplete => Elapsed >= Length - 1e-6f;

    public bool HasEnded { get; private set; }

    /// <summary>Raised once when the ad goes away: true when it was watched to the end, false when closed before.</summary>
    public event Action<bool>? Ended;

    internal void End(bool watched)
    {
        if (HasEnded)
            return;
        HasEnded = true;
        Ended?.Invoke(watched);
    }
}
