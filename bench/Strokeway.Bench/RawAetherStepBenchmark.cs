using BenchmarkDotNet.Attributes;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Bench;

/// <summary>
/// One fixed step (0.02 s) of the sandbox's bodies built straight in an Aether world (<see cref="SceneAetherWorld"/>),
/// without the engine around it: what the solver alone costs. Each iteration copies the bodies of a freshly loaded
/// sandbox, runs <see cref="WarmUpSteps"/> steps unmeasured and measures <see cref="StepsPerIteration"/>: the same
/// 1 s to 3 s stretch of game time that <see cref="SandboxFrameBenchmark"/> measures, so the two compare directly.
/// A 60 fps frame runs 0 or 1 fixed steps, 5/6 on average.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[FrameJob(StepsPerIteration)]
public class RawAetherStepBenchmark
{
    /// <summary>Unmeasured steps after each rebuild: the game time of the sandbox's warm-up frames.</summary>
    public const int WarmUpSteps = SandboxFrameBenchmark.WarmUpFrames * 5 / 6;

    /// <summary>Measured steps per iteration: the game time of the sandbox's measured frames.</summary>
    public const int StepsPerIteration = SandboxFrameBenchmark.FramesPerIteration * 5 / 6;

    /// <summary>Largest distance allowed between the engine's car and the copied car after the warm-up, in world units.</summary>
    private const float MirrorTolerance = 0.01f;

    private SceneAetherWorld _world = null!;

    /// <summary>Checks that the copy simulates what the engine does, then plays the scenario until the JIT has settled.</summary>
    [GlobalSetup]
    public void CheckCopyAndWarmUp()
    {
        // The copy must simulate what the engine simulates: both run the warm-up and the car must end in one place.
        using (var host = BenchHost.CreateOnSandbox("strokeway-bench-aether"))
        {
            var car = host.Engine.FindObjectsWithTag("Player").Single().GetComponent<Rigidbody2D>()
                ?? throw new InvalidOperationException("The sandbox car has no rigid body.");
            var world = new SceneAetherWorld(host.Engine);
            var copied = world.BodyOf(car);
            host.RunFrames(SandboxFrameBenchmark.WarmUpFrames);
            for (var i = 0; i < WarmUpSteps; i++)
                world.Step();
            var engineCar = car.Position;
            var aetherCar = copied.Position.ToNumerics();
            var apart = System.Numerics.Vector2.Distance(engineCar, aetherCar);
            Console.WriteLine($"// Copy check after {WarmUpSteps} steps: engine car at {engineCar}, Aether car at {aetherCar}, {apart:0.#####} apart.");
            if (apart > MirrorTolerance)
                throw new InvalidOperationException($"The Aether copy of the sandbox drifted {apart} world units from the engine's run: it no longer builds the same bodies.");
        }
        BenchHost.WarmUpJit(() =>
        {
            RebuildAndWarmUp();
            for (var i = 0; i < StepsPerIteration; i++)
                _world.Step();
        });
    }

    /// <summary>A fresh copy of a freshly loaded sandbox, stepped through the warm-up.</summary>
    [IterationSetup]
    public void RebuildAndWarmUp()
    {
        using (var host = BenchHost.CreateOnSandbox("strokeway-bench-aether"))
            _world = new SceneAetherWorld(host.Engine);
        for (var i = 0; i < WarmUpSteps; i++)
            _world.Step();
    }

    /// <summary>One fixed step of the copied sandbox.</summary>
    [Benchmark]
    public void Step() => _world.Step();
}
