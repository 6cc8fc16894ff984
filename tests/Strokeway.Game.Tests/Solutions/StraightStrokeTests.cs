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
        // Each stroke plays in a host of its own, so they play side by side as verify plays them.
        var outcomes = new StageOutcome[strokes.Count];
        Parallel.For(0, strokes.Count, i => outcomes[i] = StageTrial.Play(StageCases.Options(stage), stage, strokes[i].Stroke));
        for (var i = 0; i < strokes.Count; i++)
            Assert.False(outcomes[i].Won, $"stage {stage}: {strokes[i].Name} wins ({outcomes[i]})");
    }
}
