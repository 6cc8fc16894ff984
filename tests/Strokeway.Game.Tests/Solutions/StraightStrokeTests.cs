using Strokeway.Game.Stage.Solutions;

namespace Strokeway.Game.Tests.Solutions;

/// <summary>From the checked stage on, no straight stroke wins: car to flag, or across the start surface.</summary>
public sealed class StraightStrokeTests
{
    [Theory]
    [MemberData(nameof(StageCases.StraightCheckedStages), MemberType = typeof(StageCases))]
    public void NoStraightStroke_Wins(int stage)
    {
        var strokes = StageTrial.StraightStrokes(StageCases.Options(stage), stage);
        Assert.True(strokes.Count >= 6);
        foreach (var (name, stroke) in strokes)
        {
            var outcome = StageTrial.Play(StageCases.Options(stage), stage, stroke);
            Assert.False(outcome.Won, $"stage {stage}: {name} wins ({outcome})");
        }
    }
}
