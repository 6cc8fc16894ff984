using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Bench.Pairs;

/// <summary>
/// Ten minutes of game time on a stage with its road: bytes allocated per steady frame by our code (the solver's own
/// allocations, which the 2D world counts, apart) and the gen-0 collections over the run; then every stage's steady
/// state, the same figures over a shorter stretch; then what the solver allocates on its own
/// (<see cref="AetherAllocations"/>).
/// </summary>
internal static class SoakRun
{
    /// <summary>A minute of game time: the win, its celebration and the ads shown after it are over.</summary>
    private const int SettleFrames = 3600;

    /// <summary>Ten seconds of game time, for each stage's steady state.</summary>
    private const int StageFrames = 600;

    public static void Run(int minutes, TextWriter output)
    {
        float fixedStep;
        using (var pair = PhysicsPair.SolutionRoad(1))
        {
            fixedStep = pair.Host.Engine.Time.FixedDeltaTime;
            pair.Host.RunFrames(SettleFrames);
            var frames = minutes * 60 * 60;
            var run = Measure(pair.Host, frames);
            output.WriteLine($"{pair.Name}, {minutes} min of game time ({frames} frames after {SettleFrames} to settle):");
            output.WriteLine($"  {run}");
        }
        EveryStage(output);
        AetherAllocations.Print(fixedStep, output);
    }

    /// <summary>Each stage played with its recorded solution, then a minute to settle, then <see cref="StageFrames"/> frames.</summary>
    private static void EveryStage(TextWriter output)
    {
        output.WriteLine($"  every stage after its solution and {SettleFrames} frames to settle, over {StageFrames} frames:");
        for (var stage = 1; File.Exists(StageSolution.FileOf(BenchHost.ContentRoot, stage)); stage++)
        {
            using var driver = StageDriver.OpenStage(BenchHost.Options("strokeway-bench-soak-stage"), stage);
            var outcome = driver.PlayStroke(StageSolution.Load(StageSolution.FileOf(BenchHost.ContentRoot, stage)).Stroke);
            driver.Host.RunFrames(SettleFrames);
            var run = Measure(driver.Host, StageFrames);
            output.WriteLine($"    stage {stage,2} ({outcome.Ending}): {run}; awake bodies {AwakeBodies(driver.Host)}");
        }
    }

    private static Soak Measure(HeadlessHost host, int frames)
    {
        var world = host.Engine.Get<Physics2DWorld>();
        var gen0 = GC.CollectionCount(0);
        var solver = world.SolverAllocatedBytes;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        solver = world.SolverAllocatedBytes - solver;
        return new Soak((bytes - solver) / (double)frames, solver / (double)frames, GC.CollectionCount(0) - gen0);
    }

    private static int AwakeBodies(HeadlessHost host)
    {
        var awake = 0;
        foreach (var body in host.Engine.Get<Physics2DWorld>().AetherWorld.BodyList)
            if (body.Awake && body.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
                awake++;
        return awake;
    }

    private readonly record struct Soak(double Ours, double Solver, int Gen0)
    {
        public override string ToString() =>
            $"our code {Ours:0.###} B per frame; solver (Aether TOI) {Solver:0.#} B per frame; gen-0 collections {Gen0}";
    }
}
