using System.Diagnostics;

namespace Strokeway.Bench.Pairs;

/// <summary>
/// Plays the engine and its bare copy of one scenario in one process, round by round and in alternating order, so
/// both see the same machine load: each round runs <see cref="FramesPerRound"/> headless frames of the game (timing
/// every frame and, from the 2D world's own clock, every fixed step in it), then as many bare steps as the engine
/// ran (timing each). Medians and 99th percentiles of both, and their ratios, are printed; the bare copy's probe
/// body must end where the engine's did.
/// </summary>
internal static class PairRun
{
    private const int FramesPerRound = 30;

    /// <summary>Largest distance allowed between the engine's probe body and the copy's, in world units.</summary>
    private const float DriftTolerance = 0.01f;

    /// <summary>Average fixed steps per 1/60 s frame: 0.02 s steps.</summary>
    private const double StepsPerFrame = 5.0 / 6.0;

    public static void Run(string scenario, Func<PhysicsPair> create, int rounds, TextWriter output)
    {
        // A throwaway copy of the scenario first, until the JIT has settled on the hot code.
        BenchHost.WarmUpJit(() =>
        {
            using var warm = create();
            Play(warm, Math.Min(rounds, 10), new StepTimes(), new StepTimes(), new StepTimes());
        });

        using var pair = create();
        var frames = new StepTimes();
        var engineSteps = new StepTimes();
        var bareSteps = new StepTimes();
        var gen0 = GC.CollectionCount(0);
        Play(pair, rounds, frames, engineSteps, bareSteps);
        gen0 = GC.CollectionCount(0) - gen0;

        var drift = pair.Probe.IsDestroyed ? float.NaN : pair.Drift;
        double E(double p) => engineSteps.Percentile(p);
        double B(double p) => bareSteps.Percentile(p);
        double F(double p) => frames.Percentile(p);
        output.WriteLine($"{pair.Name} ({scenario}): {rounds} rounds, {frames.Count} frames, {engineSteps.Count} steps each side, {gen0} gen-0 collections");
        output.WriteLine($"  2D step  engine p50 {E(0.5),8:0.0} us  p99 {E(0.99),8:0.0} us | bare p50 {B(0.5),8:0.0} us  p99 {B(0.99),8:0.0} us | ratio p50 {E(0.5) / B(0.5):0.00}x  p99 {E(0.99) / B(0.99):0.00}x");
        output.WriteLine($"  frame    p50 {F(0.5),8:0.0} us  p99 {F(0.99),8:0.0} us | frame / ({StepsPerFrame:0.000} x bare step) p50 {F(0.5) / (StepsPerFrame * B(0.5)):0.00}x | frame / ({StepsPerFrame:0.000} x engine step) p50 {F(0.5) / (StepsPerFrame * E(0.5)):0.00}x");
        output.WriteLine($"  drift check: probe bodies {drift:0.#####} apart");
        if (drift > DriftTolerance)
            throw new InvalidOperationException($"{pair.Name}: the bare copy drifted {drift} world units from the engine's run; it no longer builds the same bodies.");
    }

    private static void Play(PhysicsPair pair, int rounds, StepTimes frames, StepTimes engineSteps, StepTimes bareSteps)
    {
        // The two worlds are independent, so the bare one may run a round ahead; it catches up by the end of each
        // engine-first round, and the run ends on one, so both have simulated the same game time.
        var nominal = (int)Math.Round(FramesPerRound * StepsPerFrame);
        long engineTotal = 0, bareTotal = 0;
        for (var round = 0; round < rounds + rounds % 2; round++)
        {
            if (round % 2 == 0)
            {
                engineTotal += PlayEngine(pair, frames, engineSteps);
                var owed = (int)Math.Max(0, engineTotal - bareTotal);
                PlayBare(pair, owed, bareSteps);
                bareTotal += owed;
            }
            else
            {
                PlayBare(pair, nominal, bareSteps);
                bareTotal += nominal;
                engineTotal += PlayEngine(pair, frames, engineSteps);
            }
        }
        if (engineTotal != bareTotal)
            throw new InvalidOperationException($"{pair.Name}: the engine ran {engineTotal} steps and the bare copy {bareTotal}.");
    }

    private static int PlayEngine(PhysicsPair pair, StepTimes frames, StepTimes steps)
    {
        var world = pair.World;
        var start = world.StepCount;
        for (var i = 0; i < FramesPerRound; i++)
        {
            var count = world.StepCount;
            var t0 = Stopwatch.GetTimestamp();
            pair.Host.Step();
            frames.Add(Stopwatch.GetTimestamp() - t0);
            if (world.StepCount == count + 1)
                steps.Add(world.LastStepTicks);
        }
        return (int)(world.StepCount - start);
    }

    private static void PlayBare(PhysicsPair pair, int count, StepTimes? steps)
    {
        for (var i = 0; i < count; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            pair.Bare.Step();
            steps?.Add(Stopwatch.GetTimestamp() - t0);
        }
    }
}
