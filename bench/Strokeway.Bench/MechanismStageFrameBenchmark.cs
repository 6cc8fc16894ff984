using BenchmarkDotNet.Attributes;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Hosting;

namespace Strokeway.Bench;

/// <summary>
/// One headless frame of stage 12 with its mechanisms in play: the recorded solution has been drawn and released,
/// the car has pressed the button, the cannon has fired, and the measured frames run while the shot bursts on the
/// brick wall, the wall's pieces tumble as 3D bodies, the coins spin away and the car drives on. Each iteration
/// starts the stage in a fresh host through the game's stage driver and plays the solution for
/// <see cref="LeadSeconds"/> unmeasured.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[FrameJob(FramesPerIteration)]
public class MechanismStageFrameBenchmark
{
    private const int Stage = 12;

    /// <summary>Game time of the solution played before the measured frames, in seconds: the shot is on its way.</summary>
    private const double LeadSeconds = 1.05;

    /// <summary>Measured frames per iteration: 0.5 s of the wall breaking, before the car reaches the flag.</summary>
    public const int FramesPerIteration = 30;

    private StageDriver? _driver;
    private GameManager? _manager;

    private HeadlessHost Host => _driver?.Host ?? throw new InvalidOperationException("No stage is set up.");

    [GlobalSetup]
    public void WarmUp() => BenchHost.WarmUpJit(() =>
    {
        StartAndPlay();
        Host.RunFrames(FramesPerIteration);
        CheckStillPlaying();
    });

    /// <summary>A fresh stage with its solution played up to the cannon's shot.</summary>
    [IterationSetup]
    public void StartAndPlay()
    {
        _driver?.Dispose();
        _driver = StageDriver.OpenStage(BenchHost.Options("strokeway-bench-mechanisms"), Stage);
        _manager = _driver.Manager;
        var player = new StrokePlayer(StageSolution.Load(StageSolution.FileOf(BenchHost.ContentRoot, Stage)).Stroke);
        var start = _driver.Engine.Time.GameTime;
        while (_driver.Engine.Time.GameTime - start < LeadSeconds)
            _driver.Step(player, start);
    }

    [Benchmark]
    public void Frame() => Host.Step();

    /// <summary>Fails the run when the stage ended during the measured frames (it would no longer be play).</summary>
    [IterationCleanup]
    public void CheckStillPlaying()
    {
        if (_manager is not { IsGameEnd: false, gameState: GameState.CarMoving })
            throw new InvalidOperationException($"Stage {Stage} was not in play through the measured frames.");
        if (Host.Engine.FindObject("Wall") is not null)
            throw new InvalidOperationException($"Stage {Stage}'s wall did not break during the measured frames.");
    }

    [GlobalCleanup]
    public void DisposeStage() => _driver?.Dispose();
}
