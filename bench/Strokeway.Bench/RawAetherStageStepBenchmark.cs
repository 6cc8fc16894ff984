using BenchmarkDotNet.Attributes;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Bench;

/// <summary>
/// One fixed step (0.02 s) of stage 1's bodies in play, built straight in an Aether world: what the solver alone
/// costs for the stretch <see cref="StageFrameBenchmark"/> measures. Each iteration starts stage 1 in a fresh host,
/// lays and releases the road exactly as the frame benchmark does, copies the bodies at the release (the road body
/// of 500 box fixtures, the car on its motors, the ledges) into a fresh world (<see cref="SceneAetherWorld"/>), runs
/// <see cref="LeadSteps"/> steps unmeasured and measures <see cref="StepsPerIteration"/>: the game time of the frame
/// benchmark's lead and measured frames, so the copy is at the same place of the same run.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[FrameJob(StepsPerIteration)]
public class RawAetherStageStepBenchmark
{
    /// <summary>Unmeasured steps after the copy: the game time of the frame benchmark's lead frames.</summary>
    public const int LeadSteps = StageFrameBenchmark.LeadFrames * 5 / 6;

    /// <summary>Measured steps per iteration: the game time of the frame benchmark's measured frames.</summary>
    public const int StepsPerIteration = StageFrameBenchmark.FramesPerIteration * 5 / 6;

    /// <summary>Largest distance allowed between the engine's car and the copied car at the end of the stretch, in world units.</summary>
    private const float CopyTolerance = 0.01f;

    private StageStroke? _stroke;
    private SceneAetherWorld _world = null!;

    /// <summary>Checks that the copy simulates what the engine does, then plays the scenario until the JIT has settled.</summary>
    [GlobalSetup]
    public void CheckCopyAndWarmUp()
    {
        // The copy must simulate what the engine simulates: both play the lead and the measured stretch, and the
        // car must end in one place.
        using (var stroke = StageStroke.Start("strokeway-bench-aether-stage"))
        {
            stroke.LayRoadAndRelease();
            var world = new SceneAetherWorld(stroke.Host.Engine);
            var car = stroke.Car.GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException("The car has no rigid body.");
            var copied = world.BodyOf(car);
            stroke.Host.RunFrames(StageFrameBenchmark.LeadFrames + StageFrameBenchmark.FramesPerIteration);
            for (var i = 0; i < LeadSteps + StepsPerIteration; i++)
                world.Step();
            var engineCar = car.Position;
            var aetherCar = copied.Position.ToNumerics();
            var apart = System.Numerics.Vector2.Distance(engineCar, aetherCar);
            Console.WriteLine($"// Copy check after {LeadSteps + StepsPerIteration} steps: engine car at {engineCar}, Aether car at {aetherCar}, {apart:0.#####} apart.");
            if (apart > CopyTolerance)
                throw new InvalidOperationException($"The Aether copy of stage 1 drifted {apart} world units from the engine's run: it no longer builds the same bodies.");
        }
        BenchHost.WarmUpJit(() =>
        {
            ReleaseAndCopy();
            for (var i = 0; i < StepsPerIteration; i++)
                _world.Step();
        });
    }

    /// <summary>A fresh stage 1 played to the release, copied, and the copy stepped through the lead.</summary>
    [IterationSetup]
    public void ReleaseAndCopy()
    {
        _stroke?.Dispose();
        _stroke = StageStroke.Start("strokeway-bench-aether-stage");
        _stroke.LayRoadAndRelease();
        _world = new SceneAetherWorld(_stroke.Host.Engine);
        for (var i = 0; i < LeadSteps; i++)
            _world.Step();
    }

    /// <summary>One fixed step of the copied stage.</summary>
    [Benchmark]
    public void Step() => _world.Step();

    /// <summary>Disposes the last host.</summary>
    [GlobalCleanup]
    public void DisposeStage() => _stroke?.Dispose();
}
