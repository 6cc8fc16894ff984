using System.Collections.Concurrent;
using System.Globalization;
using System.Runtime.ExceptionServices;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Proof;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Commands;

/// <summary>
/// <c>verify</c>: checks every content file and scene, replays every stage's recorded solution headless (it must
/// win within 20 s of game time), replays its losing stroke where it has one (it must lose, for the reason the file
/// names), from stage 4 on proves that no straight stroke wins, and ends each stage with its robustness proof in one
/// line of figures (<see cref="RobustnessProof"/>). One line per check, then "N passed, M failed". Every trial plays in a host of its own, so the trials run side by side over the machine's cores; the lines come
/// out in stage order all the same.
/// </summary>
internal static class VerifyCommand
{
    /// <param name="only">The stages to replay; empty: every stage of the build. The content is checked whole either way.</param>
    /// <param name="proof">How thorough each stage's proof is; <see cref="ProofSettings.Full"/> unless given.</param>
    public static int Run(TextWriter output, IReadOnlyList<int> only, ProofSettings? proof = null)
    {
        var tally = new Tally(output);
        foreach (var report in BuildLoader.ValidateAll(GameSetup.ContentRoot))
            tally.Check(report.Ok, $"{report.File}", report.Errors.Select(e => e.ToString()));
        if (tally.Failed == 0)
            VerifyStages(tally, only, proof ?? ProofSettings.Full);
        output.WriteLine($"{tally.Passed} passed, {tally.Failed} failed");
        return tally.Failed == 0 ? 0 : 1;
    }

    private static void VerifyStages(Tally tally, IReadOnlyList<int> only, ProofSettings proof)
    {
        var sceneCount = new Engine().Run(() => BuildLoader.LoadBuild(GameSetup.ContentRoot, Engine.Current).Scenes.Count);
        var stageCount = Math.Max(0, sceneCount - DrawSceneManager.StartSceneIndex);
        foreach (var missing in only.Where(s => s > stageCount))
            tally.Check(false, $"stage {missing:00}", [$"the build has {stageCount} stages"]);
        var stages = Enumerable.Range(1, stageCount).Where(s => only.Count == 0 || only.Contains(s)).ToList();
        var plans = new IReadOnlyList<Line>[stages.Count];
        SideBySide(stages.Count, i => plans[i] = Plan(stages[i], proof));
        var lines = plans.SelectMany(p => p).ToList();
        var outcomes = new StageOutcome?[lines.Count];
        SideBySide(lines.Count, i =>
        {
            if (lines[i].Stroke is { } stroke)
                outcomes[i] = StageTrial.Play(Options(lines[i].Stage), lines[i].Stage, stroke, lines[i].FrameDelta);
        });
        for (var i = 0; i < lines.Count; i++)
            if (lines[i].Judge(outcomes[i]) is { } check)
                tally.Check(check.Ok, check.What, check.Details);
    }

    /// <summary>
    /// Runs work for every index over the machine's cores, handed out one at a time from the last index down: later
    /// stages' trials run longest, and a long one started last would leave the other cores idle at the end. The
    /// first failure is thrown as itself, as a serial run would throw it.
    /// </summary>
    internal static void SideBySide(int count, Action<int> work)
    {
        var order = Partitioner.Create(Enumerable.Range(0, count).Reverse(), EnumerablePartitionerOptions.NoBuffering);
        try
        {
            Parallel.ForEach(order, new ParallelOptions { MaxDegreeOfParallelism = Workers() }, work);
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            ExceptionDispatchInfo.Capture(e.InnerExceptions[0]).Throw();
        }
    }

    /// <summary>Name of the environment variable that sets how many trials run at once (1: one after another).</summary>
    public const string WorkersVariable = "STROKEWAY_VERIFY_WORKERS";

    /// <summary>Trials at once: <see cref="WorkersVariable"/> when it holds a whole number of 1 or more, else one per core.</summary>
    internal static int Workers() =>
        int.TryParse(Environment.GetEnvironmentVariable(WorkersVariable), NumberStyles.None, CultureInfo.InvariantCulture, out var workers) && workers >= 1
            ? workers
            : Environment.ProcessorCount;

    /// <summary>
    /// A fresh host per trial, with a temporary data folder of its own (removed with it) and the stage's number as
    /// its seed, so a trial sees neither another's save nor the player's. The content was checked whole before the
    /// trials, so each host compiles only the scene it plays.
    /// </summary>
    private static HostOptions Options(int stage) => new() { ContentRoot = GameSetup.ContentRoot, Name = "verify", RandomSeed = stage, ContentChecked = true };

    /// <summary>
    /// One stage's lines, in report order: its skins, its solution, its losing stroke (or that it lacks one it needs),
    /// then from the checked stage on each straight stroke, then the proof. A line with a stroke is a trial, judged by
    /// its outcome; the proof's own trials (the solution shifted and re-timed, the human-like family) report only
    /// through the proof's line, which is judged after them.
    /// </summary>
    private static List<Line> Plan(int stage, ProofSettings proof)
    {
        var lines = new List<Line>();
        SkinContentVerification.Check(Options(stage), stage, (ok, what, details) => lines.Add(Fixed(stage, ok, what, [.. details])));
        StageSolution solution;
        try
        {
            solution = StageSolution.Load(StageSolution.FileOf(GameSetup.ContentRoot, stage));
        }
        catch (InvalidDataException e)
        {
            lines.Add(Fixed(stage, false, $"stage {stage:00}: solution", [e.Message]));
            return lines;
        }
        var straight = stage >= StageTrial.FirstStraightCheckedStage ? StageTrial.StraightStrokes(Options(stage), stage) : [];
        var trials = RobustnessProof.Trials(stage, solution.Stroke, straight, proof);
        var results = new List<(ProofTrial, StageOutcome)>(trials.Count);
        Line Proved(ProofTrial trial, Func<StageOutcome, Check>? own = null) =>
            new(stage, trial.Stroke, o =>
            {
                results.Add((trial, o!));
                return own?.Invoke(o!);
            }, trial.FrameDelta);

        lines.Add(Proved(trials[0], o => new Check(o.Won, Invariant(
            $"stage {stage:00}: solution {o.Ending} in {o.GameSeconds:0.00} s, {o.Segments} segments"), [])));
        if (solution.LosingStroke is null && StageTrial.HasPedestrianOrHazard(Options(stage), stage))
            lines.Add(Fixed(stage, false, $"stage {stage:00}: losing stroke", ["the stage has a pedestrian or a hazard, so its solution file needs a losingStroke that loses to it"]));
        if (solution.LosingStroke is { } losing)
            lines.Add(new Line(stage, losing, o => new Check(!o!.Won && o.Loss == solution.LosesBy, Invariant(
                $"stage {stage:00}: losing stroke {o.Ending}{(o.Loss == CarLoss.None ? "" : $" ({o.Loss})")} in {o.GameSeconds:0.00} s, expected to lose by {solution.LosesBy}"), [])));
        foreach (var trial in trials.Where(t => t.Kind == ProofTrialKind.Flat))
            lines.Add(Proved(trial, o => new Check(!o.Won, Invariant(
                $"stage {stage:00}: straight stroke, {trial.Name}: {o.Ending} in {o.GameSeconds:0.00} s"), [])));
        foreach (var trial in trials.Where(t => t.Kind is not (ProofTrialKind.Solution or ProofTrialKind.Flat)))
            lines.Add(Proved(trial));
        lines.Add(new Line(stage, null, _ =>
        {
            var report = RobustnessProof.Judge(stage, results);
            return new Check(report.Passed, report.Line, report.Faults);
        }));
        return lines;
    }

    private static Line Fixed(int stage, bool ok, string what, IReadOnlyList<string> details) => new(stage, null, _ => new Check(ok, what, details));

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>A check's line as the tally reports it.</summary>
    private sealed record Check(bool Ok, string What, IReadOnlyList<string> Details);

    /// <summary>
    /// One line of a stage's report: a trial to play first (at frames of <paramref name="FrameDelta"/> seconds, 60 a
    /// second unless given) when it has a stroke, then the check its outcome makes, or none when it reports through
    /// another line.
    /// </summary>
    private sealed record Line(int Stage, IReadOnlyList<StrokePoint>? Stroke, Func<StageOutcome?, Check?> Judge, float? FrameDelta = null);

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
