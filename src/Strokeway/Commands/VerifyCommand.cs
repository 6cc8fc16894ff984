using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage.Proof;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Commands;

/// <summary>
/// <c>verify</c>: checks every content file and scene, replays every stage's recorded solution headless (it must
/// win within 20 s of game time), and from stage 4 on proves that no straight stroke wins. One line per check,
/// then the stage's robustness proof in one line of figures (<see cref="RobustnessProof"/>), then
/// "N passed, M failed". Every trial plays in a host of its own, so the trials run side by side over the
/// machine's cores; the lines come out in stage order all the same.
/// </summary>
internal static class VerifyCommand
{
    /// <param name="proof">How thorough each stage's proof is; <see cref="ProofSettings.Full"/> unless given.</param>
    public static int Run(TextWriter output, ProofSettings? proof = null)
    {
        var tally = new Tally(output);
        foreach (var report in BuildLoader.ValidateAll(GameSetup.ContentRoot))
            tally.Check(report.Ok, $"{report.File}", report.Errors.Select(e => e.ToString()));
        if (tally.Failed == 0)
            VerifyStages(tally, proof ?? ProofSettings.Full);
        output.WriteLine($"{tally.Passed} passed, {tally.Failed} failed");
        return tally.Failed == 0 ? 0 : 1;
    }

    private static void VerifyStages(Tally tally, ProofSettings proof)
    {
        var sceneCount = new Engine().Run(() => BuildLoader.LoadBuild(GameSetup.ContentRoot, Engine.Current).Scenes.Count);
        var stages = Enumerable.Range(1, Math.Max(0, sceneCount - DrawSceneManager.StartSceneIndex)).ToList();
        var plans = new StagePlan[stages.Count];
        SideBySide(stages.Count, i => plans[i] = Plan(stages[i], proof));
        var trials = plans.SelectMany(p => p.Trials).ToList();
        var outcomes = new StageOutcome[trials.Count];
        SideBySide(trials.Count, i => outcomes[i] = StageTrial.Play(Options(trials[i].Stage), trials[i].Stage, trials[i].Stroke, trials[i].FrameDelta));

        var next = 0;
        foreach (var plan in plans)
        {
            if (plan.Problem is { } problem)
                tally.Check(false, $"stage {plan.Stage:00}: solution", [problem]);
            var results = new List<(ProofTrial, StageOutcome)>(plan.Trials.Count);
            foreach (var trial in plan.Trials)
            {
                var outcome = outcomes[next++];
                results.Add((trial, outcome));
                if (trial.Kind == ProofTrialKind.Flat)
                    tally.Check(!outcome.Won, string.Create(CultureInfo.InvariantCulture,
                        $"stage {trial.Stage:00}: straight stroke, {trial.Name}: {outcome.Ending} in {outcome.GameSeconds:0.00} s"), []);
                else if (trial.Kind == ProofTrialKind.Solution)
                    tally.Check(outcome.Won, string.Create(CultureInfo.InvariantCulture,
                        $"stage {trial.Stage:00}: solution {outcome.Ending} in {outcome.GameSeconds:0.00} s, {outcome.Segments} segments"), []);
            }
            if (plan.Problem is null)
            {
                var report = RobustnessProof.Judge(plan.Stage, results);
                tally.Check(report.Passed, report.Line, report.Faults);
            }
        }
    }

    /// <summary>
    /// Runs work for every index over the machine's cores, handed out one at a time from the last index down: later
    /// stages' trials run longest, and a long one started last would leave the other cores idle at the end. The
    /// first failure is thrown as itself, as a serial run would throw it.
    /// </summary>
    private static void SideBySide(int count, Action<int> work)
    {
        var order = Partitioner.Create(Enumerable.Range(0, count).Reverse(), EnumerablePartitionerOptions.NoBuffering);
        try
        {
            Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, work);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    /// <summary>
    /// A fresh host per trial, with a temporary data folder of its own (removed with it) and the stage's number as
    /// its seed, so a trial sees neither another's save nor the player's.
    /// </summary>
    private static HostOptions Options(int stage) => new() { ContentRoot = GameSetup.ContentRoot, Name = "verify", RandomSeed = stage };

    /// <summary>The trials of one stage's proof: its solution, its variants and, from the checked stage on, each straight stroke.</summary>
    private static StagePlan Plan(int stage, ProofSettings proof)
    {
        StageSolution solution;
        try
        {
            solution = StageSolution.Load(StageSolution.FileOf(GameSetup.ContentRoot, stage));
        }
        catch (InvalidDataException e)
        {
            return new StagePlan(stage, e.Message, []);
        }
        var straight = stage >= StageTrial.FirstStraightCheckedStage ? StageTrial.StraightStrokes(Options(stage), stage) : [];
        return new StagePlan(stage, null, RobustnessProof.Trials(stage, solution.Stroke, straight, proof));
    }

    /// <param name="Problem">Why the stage's solution could not be read, or null.</param>
    private sealed record StagePlan(int Stage, string? Problem, IReadOnlyList<ProofTrial> Trials);

    private sealed class Tally(TextWriter output)
    {
        public int Passed { get; private set; }

        public int Failed { get; private set; }

        public void Check(bool ok, string what, IEnumerable<string> details)
        {
            if (ok)
                Passed++;
            else
                Failed++;
            output.WriteLine($"{(ok ? "ok  " : "FAIL")}  {what}");
            foreach (var detail in details)
                output.WriteLine($"      {detail}");
        }
    }
}
