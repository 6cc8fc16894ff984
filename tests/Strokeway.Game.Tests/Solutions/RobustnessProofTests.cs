/*
 * Checks how a stage's solution stroke is turned into proof trials and how their outcomes are
 * judged. The first tests need no stage: they derive variants, shifts and trial lists from a
 * synthetic wave-shaped stroke. The verdict theory builds such a list, gives each trial a made-up
 * outcome and passes the pairs to Judge. The last theory runs the whole chain on real stages: load
 * the solution, build the light trials, play them in parallel, then judge.
 */
using Strokeway.Game.Process;
using System.Numerics;
using Strokeway.Game.Stage.Proof;
using Strokeway.Game.Stage.Solutions;

namespace Strokeway.Game.Tests.Solutions;

/// <summary>The robustness proof's strokes and its verdict on a stage's outcomes.</summary>
public sealed class RobustnessProofTests
{
    /// <summary>
    /// Twenty points running right from x 200 to 770 in steps of 30, with y within 40 of 800 and
    /// times from 0 to 0.95 s.
    /// </summary>
    private static readonly IReadOnlyList<StrokePoint> Recorded =
        [.. Enumerable.Range(0, 20).Select(i => new StrokePoint(200 + i * 30, 800 + MathF.Sin(i / 3f) * 40, i * 0.05f))];

    [Fact]
    public void HumanVariants_AreSeeded_DistinctAndNearTheRecordedStroke()
    {
        var family = Enumerable.Range(0, 50).Select(i => StrokeVariants.Human(Recorded, stage: 4, i)).ToList();

        // The stage and the index together are the seed: the same pair gives an equal stroke point
        // for point, and another stage with the same index gives a different one.
        Assert.Equal(family[7], StrokeVariants.Human(Recorded, 4, 7));
        Assert.NotEqual(family[7], StrokeVariants.Human(Recorded, 5, 7));
        // Compares only the first point, the last point and the count, so two variants that differ
        // just in the middle would fail here.
        Assert.Equal(50, family.Select(v => (v[0], v[^1], v.Count)).Distinct().Count());
        foreach (var variant in family)
        {
            Assert.InRange(variant.Count, 6, 40);
            for (var i = 1; i < variant.Count; i++)
                Assert.True(variant[i].T >= variant[i - 1].T, "time runs forward");
            // Every point lies near the recorded path: a hand aiming for it, not a different stroke.
            foreach (var p in variant)
                Assert.InRange(Recorded.Min(r => Vector2.Distance(new(r.X, r.Y), new(p.X, p.Y))), 0f, 60f);
        }
    }

    [Fact]
    public void AShift_MovesEveryPointAndKeepsItsTime()
    {
        // The first point (200, 800, 0) becomes (208, 792, 0).
        var shifted = StrokeVariants.Shifted(Recorded, new Vector2(8, -8));
        Assert.Equal(Recorded.Select(p => (p.X + 8, p.Y - 8, p.T)), shifted.Select(p => (p.X, p.Y, p.T)));
        Assert.Equal(8, StrokeVariants.ShiftDirections.Length);
    }

    [Fact]
    public void Trials_HoldTheSolutionItsShiftsRatesAndFamily_AndFlatStrokesFromTheCheckedStage()
    {
        // Both calls get the same flat stroke and differ only in the stage number, so the number
        // alone decides whether the flat trial is kept.
        IReadOnlyList<(string, IReadOnlyList<StrokePoint>)> flat = [("flat", Recorded)];
        var early = RobustnessProof.Trials(StageTrial.FirstStraightCheckedStage - 1, Recorded, flat, ProofSettings.Full);
        var checkedStage = RobustnessProof.Trials(StageTrial.FirstStraightCheckedStage, Recorded, flat, ProofSettings.Full);

        Assert.Equal(ProofTrialKind.Solution, early[0].Kind);
        Assert.Equal(16, early.Count(t => t.Kind == ProofTrialKind.Shift));
        Assert.Equal([30, 144], early.Where(t => t.Kind == ProofTrialKind.Rate).Select(t => t.FramesPerSecond));
        Assert.Equal(50, early.Count(t => t.Kind == ProofTrialKind.Family));
        Assert.DoesNotContain(early, t => t.Kind == ProofTrialKind.Flat);
        Assert.Single(checkedStage, t => t.Kind == ProofTrialKind.Flat);
    }

    /// <summary>
    /// Each failing row breaks one figure only: 39 of 50 is 78 %, while the stall row still wins 45
    /// (90 %), so the stall alone must fail it.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool> Verdicts() => new()
    {
        // what, family won of 50, family stalled, a shift lost, a flat stroke won, passes
        { "all sound", 45, 0, false, false, true },
        { "exactly 80 % of the family", 40, 0, false, false, true },
        { "under 80 % of the family", 39, 0, false, false, false },
        { "one stall", 45, 1, false, false, false },
        { "a shifted solution lost", 50, 0, true, false, false },
        { "a flat stroke won", 50, 0, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public void Judge_PassesOnlyAStageThatMeetsEveryFigure(string what, int familyWon, int stalled, bool shiftLost, bool flatWon, bool passes)
    {
        // The flat-stroke row needs a flat trial in this list, so stage 4 must not lie before
        // FirstStraightCheckedStage.
        var trials = RobustnessProof.Trials(4, Recorded, [("flat", Recorded)], ProofSettings.Full);
        // Counts the family trials met so far. It rises in the first comparison, so the second
        // sees the raised value: with 45 won and 1 stalled, trial 45 gives 46 <= 46 and stalls,
        // and trial 46 gives 47 and loses.
        var family = 0;
        // ToList matters, because a second enumeration would go on counting from 50. The lost
        // shift is picked by its exact trial name.
        var results = trials.Select(t => (t, t.Kind switch
        {
            ProofTrialKind.Family => family++ < familyWon ? Won : family <= familyWon + stalled ? Stalled : Lost,
            ProofTrialKind.Shift when shiftLost && t.Name == "up 8 px" => Lost,
            ProofTrialKind.Flat => flatWon ? Won : Lost,
            _ => Won,
        })).ToList();

        var report = RobustnessProof.Judge(4, results);

        Assert.True(passes == report.Passed, $"{what}: {report.Line} {string.Join("; ", report.Faults)}");
        Assert.StartsWith("stage 04: proof: ", report.Line);
        Assert.Contains($"family {familyWon}/50 won", report.Line);
    }

    /// <summary>
    /// The light form of verify's proof (verify itself runs the full one) on the first nine stages, the run a new
    /// player climbs. The mechanism stages after them do not pass it yet; verify reports them (docs/stages.md).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void TheFirstNineStages_PassTheLightProof(int stage)
    {
        var solution = StageSolution.Load(StageSolution.FileOf(GameContent.BesideBinaries, stage));
        var straight = stage >= StageTrial.FirstStraightCheckedStage ? StageTrial.StraightStrokes(StageCases.Options(stage), stage) : [];
        var trials = RobustnessProof.Trials(stage, solution.Stroke, straight, ProofSettings.Light);
        // Filled by index, so the parallel plays write to separate slots and the results keep the
        // order of the trials.
        var results = new (ProofTrial, StageOutcome)[trials.Count];
        Parallel.For(0, trials.Count, i => results[i] = (trials[i], StageTrial.Play(StageCases.Options(stage), stage, trials[i].Stroke, trials[i].FrameDelta)));

        var report = RobustnessProof.Judge(stage, results);

        Assert.True(report.Passed, $"{report.Line}\n{string.Join("\n", report.Faults)}");
    }

    private static readonly StageOutcome Won = new(true, 2.5, 20, "won");
    private static readonly StageOutcome Lost = new(false, 2.5, 20, "lost");
    /// <summary>
    /// Not won, like Lost, but with 20 in place of 2.5 and the text "time out".
    /// </summary>
    private static readonly StageOutcome Stalled = new(false, 20, 20, "time out");
}
