namespace Strokeway.Platform.Core;

/// <summary>Frame and game clocks of one engine. All values are in seconds unless named otherwise.</summary>
public sealed class Time
{
    /// <summary>Length of one physics step, in seconds.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Scaled duration of the current frame (the fixed step inside fixed updates), in seconds.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : UnscaledDeltaTime * _timeScale;

    /// <summary>Real duration of the current frame, in seconds, ignoring the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The scaled game clock: seconds of game time since start.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since start (the sum of unscaled frame times, so headless runs are reproducible).</summary>
    public double RealtimeSinceStartup { get; private set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Longest game time one frame may advance physics by, in seconds; longer frames are cut to it.</summary>
    public float MaximumDeltaTime => 1f / 3f;

    /// <summary>Game speed factor; 0 pauses game time while real-time work goes on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
    }

    /// <summary>Frames begun since start.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Frames per second the host aims for; -1 lets it choose.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float unscaledDelta)
    {
        UnscaledDeltaTime = MathF.Max(0f, unscaledDelta);
        RealtimeSinceStartup += UnscaledDeltaTime;
        GameTime += MathF.Min(UnscaledDeltaTime, MaximumDeltaTime) * _timeScale;
        FrameCount++;
    }
}
