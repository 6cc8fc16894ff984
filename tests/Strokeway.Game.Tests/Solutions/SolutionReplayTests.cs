/*
 * Loads each stage's solution file, plays its stroke through StageTrial.Play with fresh host
 * options, and requires a win inside the driver's time limit with at least one segment. The stage
 * numbers come from StageCases, which counts the build's scenes, so a new stage without a working
 * solution fails here.
 */
using Strokeway.Game.Process;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;

namespace Strokeway.Game.Tests.Solutions;

/// <summary>Every stage of the build is won by its recorded solution.</summary>
public sealed class SolutionReplayTests
{
    [Theory]
    [MemberData(nameof(StageCases.Stages), MemberType = typeof(StageCases))]
    public void RecordedSolution_WinsWithinTheTimeLimit(int stage)
    {
        var solution = StageSolution.Load(StageSolution.FileOf(GameContent.BesideBinaries, stage));
        var outcome = StageTrial.Play(StageCases.Options(stage), stage, solution.Stroke);
        Assert.True(outcome.Won, $"stage {stage}: {outcome}");
        Assert.InRange(outcome.GameSeconds, 0, StageDriver.TimeLimit);
        Assert.True(outcome.Segments > 0);
    }
}
