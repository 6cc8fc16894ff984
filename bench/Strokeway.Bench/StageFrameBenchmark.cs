using BenchmarkDotNet.Attributes;

namespace Strokeway.Bench;

/// <summary>
/// One headless frame of stage 1 in play: the <see cref="StageStroke.DefaultSegments"/>-segment road has been released,
/// has dropped onto the ledges as one body of that many box colliders, and the car drives across it. Each
/// iteration starts stage 1 in a fresh host, draws and releases the road (<see cref="StageStroke.LayRoadAndRelease"/>),
/// runs <see cref="LeadFrames"/> frames unmeasured (the road lands, the car climbs onto it) and measures
/// <see cref="FramesPerIteration"/> frames of the car on the road, which end before it reaches the flag (checked
/// after every iteration).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[FrameJob(FramesPerIteration)]
public class StageFrameBenchmark
{
    /// <summary>Unmeasured frames after the release.</summary>
    public const int LeadFrames = 12;

    /// <summary>Measured frames per iteration: 0.7 s of driving on the road, 35 fixed steps.</summary>
    public const int FramesPerIteration = 42;

    private StageStroke? _stroke;

    private StageStroke Stroke => _stroke ?? throw new InvalidOperationException("No stage is set up.");

    /// <summary>Plays the measured scenario until the JIT has settled.</summary>
    [GlobalSetup]
    public void WarmUp() => BenchHost.WarmUpJit(() =>
    {
        StartAndRelease();
        Stroke.Host.RunFrames(FramesPerIteration);
        CheckStillDriving();
    });

    /// <summary>A fresh stage 1 with the road laid and released, played through the lead frames.</summary>
    [IterationSetup]
    public void StartAndRelease()
    {
        _stroke?.Dispose();
        _stroke = StageStroke.Start("strokeway-bench-stage");
        _stroke.LayRoadAndRelease();
        _stroke.Host.RunFrames(LeadFrames);
    }

    /// <summary>One frame of the stage with the road in play.</summary>
    [Benchmark]
    public void Frame() => Stroke.Host.Step();

    /// <summary>Fails the run when the car stopped driving on the road during the measured frames.</summary>
    [IterationCleanup]
    public void CheckStillDriving() => Stroke.CheckStillDriving();

    /// <summary>Disposes the last host.</summary>
    [GlobalCleanup]
    public void DisposeStage() => _stroke?.Dispose();
}
