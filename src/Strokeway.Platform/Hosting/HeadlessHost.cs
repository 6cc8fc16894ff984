namespace Strokeway.Platform.Hosting;

/// <summary>
/// Runs the real game code without a window or audio device: every frame advances by a fixed delta, as fast as
/// the CPU allows, so runs are fast and reproducible: the random source is seeded with <see cref="DefaultSeed"/>
/// unless the options give a seed. Tests create one per test with <c>using</c>.
/// </summary>
public sealed class HeadlessHost(HostOptions options) : GameHost(options.RandomSeed is null ? options with { RandomSeed = DefaultSeed } : options)
{
    /// <summary>The seed of a headless host whose options name none.</summary>
    public const int DefaultSeed = 1;

    /// <summary>Length of one headless frame, in seconds (60 frames per second).</summary>
    public float FrameDelta { get; set; } = 1f / 60f;

    /// <summary>Runs one frame of <see cref="FrameDelta"/>.</summary>
    public void Step() => Tick(FrameDelta);

    /// <summary>Runs a number of frames.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Runs frames until the condition holds or the limit is reached; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Runs frames covering a span of real time, in seconds.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameDelta));
}
