using BenchmarkDotNet.Attributes;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Bench;

/// <summary>
/// One headless frame (<see cref="HeadlessHost.Step"/>, 1/60 s) of the sandbox scene: ground, ramp, three crates
/// and a car driving on its wheel motors, with every engine system the host installs. Each iteration loads the
/// sandbox in a fresh host and runs <see cref="WarmUpFrames"/> frames unmeasured, so the crates have landed and
/// the car is under way, then measures <see cref="FramesPerIteration"/> frames. Starting over every iteration
/// keeps the car inside the world and makes every iteration replay the same frames.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[FrameJob(FramesPerIteration)]
public class SandboxFrameBenchmark
{
    /// <summary>Unmeasured frames after each load (1 s of game time).</summary>
    public const int WarmUpFrames = 60;

    /// <summary>Measured frames per iteration (2 s of game time, 100 fixed steps).</summary>
    public const int FramesPerIteration = 120;

    /// <summary>Lowest height the car may reach in a measured stretch, in world units: the top of the sandbox ground.</summary>
    private const float LowestCarHeight = -3f;

    private HeadlessHost? _host;
    private GameObject? _car;

    private HeadlessHost Host => _host ?? throw new InvalidOperationException("No sandbox is set up.");

    /// <summary>Plays the measured scenario until the JIT has settled.</summary>
    [GlobalSetup]
    public void WarmUp() => BenchHost.WarmUpJit(() =>
    {
        LoadAndWarmUp();
        Host.RunFrames(FramesPerIteration);
    });

    /// <summary>A fresh host on the sandbox, played through the warm-up frames.</summary>
    [IterationSetup]
    public void LoadAndWarmUp()
    {
        _host?.Dispose();
        _host = BenchHost.CreateOnSandbox("strokeway-bench-sandbox");
        _car = _host.Engine.FindObjectsWithTag("Player").FirstOrDefault();
        _host.RunFrames(WarmUpFrames);
    }

    /// <summary>One frame of the sandbox.</summary>
    [Benchmark]
    public void Frame() => Host.Step();

    /// <summary>Fails the run when the car left the ground during the measured frames.</summary>
    [IterationCleanup]
    public void CheckCarStayed()
    {
        // A car that fell off the ground would make the frames cheaper and the figure meaningless.
        if (_car is { IsDestroyed: false } car && car.Transform.Position.Y < LowestCarHeight)
            throw new InvalidOperationException($"The car left the ground during the measured frames (y {car.Transform.Position.Y:0.00}); shorten the stretch.");
    }

    /// <summary>Disposes the last host.</summary>
    [GlobalCleanup]
    public void DisposeHost() => _host?.Dispose();
}
