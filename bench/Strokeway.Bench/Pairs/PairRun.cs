using System.Diagnostics;

namespace Strokeway.Bench.Pairs;

/// <summary>
/// Plays the engine and its bare copy of one scenario in one process, round by round and in alternating order, so
/// both see the same machine load: each round runs <see cref="FramesPerRound"/> headless frames of the game (timing
/// every frame and, from the 2D world's own clock, every fixed step in it), then as many bare steps as the engine
/// ran (timing each). Medians and 99th percentiles of both, and their ratios, are printed; the bare copy's probe
/// body must end where the engine's did. A frame runs 0 or 1 fixed steps, so frames are weighed against the physics
/// they run round by round: all of a round's frame time over its engine steps times the mean bare step of the same
/// round (1.0 would be an engine that costs exactly what the bare solver does for the same game time).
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
            Play(warm, Math.Min(rounds, 10), new StepTimes(), new StepTimes(), new StepTimes(), new StepTimes(), new StepTimes());
        });

        using var pair = create();
        var frames = new StepTimes();
        var engineSteps = new StepTimes();
        var bareSteps = new StepTimes();
        var overBare = new StepTimes();
        var overEngine = new StepTimes();
        var gen0 = GC.CollectionCount(0);
        Play(pair, rounds, frames, engineSteps, bareSteps, overBare, overEngine);
        gen0 = GC.CollectionCount(0) - gen0;

        var drift = pair.Probe.IsDestroyed ? float.NaN : pair.Drift;
        double E(double p) => engineSteps.Percentile(p);
        double B(double p) => bareSteps.Percentile(p);
        double F(double p) => frames.Percentile(p);
        output.WriteLine($"{pair.Name} ({scenario}): {rounds} rounds, {frames.Count} frames, {engineSteps.Count} steps each side, {gen0} gen-0 collections");
        output.WriteLine($"  2D step  engine p50 {E(0.5),8:0.0} us  p99 {E(0.99),8:0.0} us | bare p50 {B(0.5),8:0.0} us  p99 {B(0.99),8:0.0} us | ratio p50 {E(0.5) / B(0.5):0.00}x  p99 {E(0.99) / B(0.99):0.00}x");
        output.WriteLine($"  frame    p50 {F(0.5),8:0.0} us  p99 {F(0.99),8:0.0} us | a round's frames / the bare steps of its game time p50 {overBare.Percentile(0.5):0.00}x  p99 {overBare.Percentile(0.99):0.00}x | / its engine steps p50 {overEngine.Percentile(0.5):0.00}x  p99 {overEngine.Percentile(0.99):0.00}x");
        output.WriteLine($"  drift check: probe bodies {drift:0.#####} apart");
        if (drift > DriftTolerance)
            throw new InvalidOperationException($"{pair.Name}: the bare copy drifted {drift} world units from the engine's run; it no longer builds the same bodies.");
    }

    private static void Play(PhysicsPair pair, int rounds, StepTimes frames, StepTimes engineSteps, StepTimes bareSteps, StepTimes overBare, StepTimes overEngine)
    {
        // The two worlds are independent, so the bare one may run a round ahead; it catches up by the end of each
        // engine-first round, and the run ends on one, so both have simulated the same game time.
        var nominal = (int)Math.Round(FramesPerRound * StepsPerFrame);
        long engineTotal = 0, bareTotal = 0;
        for (var round = 0; round < rounds + rounds % 2; round++)
        {
            Round engine, bare;
            if (round % 2 == 0)
            {
                engine = PlayEngine(pair, frames, engineSteps);
                engineTotal += engine.Steps;
                var owed = (int)Math.Max(0, engineTotal - bareTotal);
                bare = PlayBare(pair, owed, bareSteps);
                bareTotal += owed;
            }
            else
            {
                bare = PlayBare(pair, nominal, bareSteps);
                bareTotal += nominal;
                engine = PlayEngine(pair, frames, engineSteps);
                engineTotal += engine.Steps;
            }
            if (engine.Steps > 0 && bare.Steps > 0)
            {
                overBare.AddRatio(engine.Ticks / (engine.Steps * (bare.Ticks / (double)bare.Steps)));
                overEngine.AddRatio(engine.Ticks / (double)engine.StepTicks);
            }
        }
        if (engineTotal != bareTotal)
            throw new InvalidOperationException($"{pair.Name}: the engine ran {engineTotal} steps and the bare copy {bareTotal}.");
    }

    /// <summary>What one side ran in a round: its steps, all its time, and (the engine's) the time of its steps alone.</summary>
    private readonly record struct Round(int Steps, long Ticks, long StepTicks);

    private static Round PlayEngine(PhysicsPair pair, StepTimes frames, StepTimes steps)
    {
        var world = pair.World;
        var start = world.StepCount;
        long ticks = 0, stepTicks = 0;
        for (var i = 0; i < FramesPerRound; i++)
        {
            var count = world.StepCount;
            var t0 = Stopwatch.GetTimestamp();
            pair.Host.Step();
            var frame = Stopwatch.GetTimestamp() - t0;
            frames.Add(frame);
            ticks += frame;
            if (world.StepCount == count + 1)
            {
                steps.Add(world.LastStepTicks);
                stepTicks += world.LastStepTicks;
            }
        }
        return new Round((int)(world.StepCount - start), ticks, stepTicks);
    }

    private static Round PlayBare(PhysicsPair pair, int count, StepTimes steps)
    {
        pair.Bare.FollowSleep();
        long ticks = 0;
        for (var i = 0; i < count; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            pair.Bare.Step();
            var step = Stopwatch.GetTimestamp() - t0;
            steps.Add(step);
            ticks += step;
        }
        return new Round(count, ticks, ticks);
    }
}
