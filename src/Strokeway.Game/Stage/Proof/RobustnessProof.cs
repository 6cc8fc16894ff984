using System.Collections.Immutable;
using System.Globalization;
using Strokeway.Game.Stage.Solutions;

namespace Strokeway.Game.Stage.Proof;

/// <summary>
/// Proves a stage is fair to a real hand, not only to its one recorded stroke: the solution still wins shifted by
/// up to <see cref="StrokeVariants.ShiftReach"/> reference pixels in eight directions and at 30, 60 and 144 frames a
/// second; a seeded family of human-like copies of it wins at least <see cref="FamilyWinShare"/> of the time and
/// never leaves the stage stalled (a road built, and nothing decided within the time limit); and from
/// <see cref="StageTrial.FirstStraightCheckedStage"/> on no straight or flat stroke wins.
/// </summary>
public static class RobustnessProof
{
    /// <summary>Share of the human-like family that must win.</summary>
    public const double FamilyWinShare = 0.8;

    /// <summary>Frame rates the solution is replayed at, in frames a second.</summary>
    public static ImmutableArray<int> FrameRates { get; } = [30, 60, 144];

    /// <summary>The frame rate of an ordinary replay, whose outcome the solution trial gives.</summary>
    private const int BaseRate = 60;

    /// <summary>
    /// Every trial of a stage: the solution first, then its shifts, its other frame rates, the human-like family
    /// and, from the checked stage on, the straight and flat strokes given.
    /// </summary>
    public static IReadOnlyList<ProofTrial> Trials(int stage, IReadOnlyList<StrokePoint> solution,
        IReadOnlyList<(string Name, IReadOnlyList<StrokePoint> Stroke)> straight, ProofSettings settings)
    {
        var trials = new List<ProofTrial> { new(stage, ProofTrialKind.Solution, "solution", solution, BaseRate) };
        foreach (var reach in settings.ShiftReaches)
            foreach (var (name, unit) in StrokeVariants.ShiftDirections)
                trials.Add(new(stage, ProofTrialKind.Shift, $"{name} {reach:0} px", StrokeVariants.Shifted(solution, unit * reach), BaseRate));
        foreach (var rate in FrameRates.Where(r => r != BaseRate))
            trials.Add(new(stage, ProofTrialKind.Rate, $"{rate} fps", solution, rate));
        for (var i = 0; i < settings.FamilySize; i++)
            trials.Add(new(stage, ProofTrialKind.Family, $"variant {i}", StrokeVariants.Human(solution, stage, i), BaseRate));
        if (stage >= StageTrial.FirstStraightCheckedStage)
            foreach (var (name, stroke) in straight)
                trials.Add(new(stage, ProofTrialKind.Flat, name, stroke, BaseRate));
        return trials;
    }

    /// <summary>Judges a stage on the outcomes of its trials (in any order; every trial of one stage).</summary>
    public static ProofReport Judge(int stage, IReadOnlyList<(ProofTrial Trial, StageOutcome Outcome)> results)
    {
        var faults = new List<string>();
        var solution = results.Where(r => r.Trial.Kind == ProofTrialKind.Solution).ToList();
        var shifts = results.Where(r => r.Trial.Kind == ProofTrialKind.Shift).ToList();
        var rates = results.Where(r => r.Trial.Kind is ProofTrialKind.Rate or ProofTrialKind.Solution).ToList();
        var family = results.Where(r => r.Trial.Kind == ProofTrialKind.Family).ToList();
        var flat = results.Where(r => r.Trial.Kind == ProofTrialKind.Flat).ToList();

        foreach (var (trial, outcome) in shifts.Concat(rates).Where(r => !r.Outcome.Won))
            faults.Add(Describe("solution shifted or re-timed", trial, outcome));
        var familyWon = family.Count(r => r.Outcome.Won);
        var share = family.Count == 0 ? 1.0 : familyWon / (double)family.Count;
        if (share < FamilyWinShare)
            faults.Add(string.Create(CultureInfo.InvariantCulture, $"the human-like family wins {share:P0}, under {FamilyWinShare:P0}"));
        var stalls = family.Where(r => r.Outcome.Ending == "time out").ToList();
        foreach (var (trial, outcome) in stalls)
            faults.Add(Describe("stalls", trial, outcome));
        foreach (var (trial, outcome) in flat.Where(r => r.Outcome.Won))
            faults.Add(Describe("a straight or flat stroke wins", trial, outcome));
        var longest = family.Count == 0 ? 0 : family.Max(r => r.Outcome.GameSeconds);

        var rateFigures = string.Join("/", rates.OrderBy(r => r.Trial.FramesPerSecond).Select(r => r.Outcome.Won ? $"{r.Trial.FramesPerSecond}" : $"{r.Trial.FramesPerSecond}✗"));
        var flatFigures = flat.Count == 0 ? "flat strokes not checked" : $"flat strokes {Won(flat)}/{flat.Count} won";
        var line = string.Create(CultureInfo.InvariantCulture,
            $"stage {stage:00}: proof: shifted {Won(shifts)}/{shifts.Count} won, {rateFigures} fps {Won(rates)}/{rates.Count} won, family {familyWon}/{family.Count} won ({share:P0}), {family.Count(r => r.Outcome.Ending == "lost")} lost, {stalls.Count} stalled, longest {longest:0.0} s, {flatFigures}");
        return new ProofReport(stage, solution.All(r => r.Outcome.Won) && faults.Count == 0, line, faults);
    }

    private static int Won(IEnumerable<(ProofTrial Trial, StageOutcome Outcome)> results) => results.Count(r => r.Outcome.Won);

    private static string Describe(string what, ProofTrial trial, StageOutcome outcome) =>
        string.Create(CultureInfo.InvariantCulture, $"{what}: {trial.Name}: {outcome.Ending} in {outcome.GameSeconds:0.00} s");
}
