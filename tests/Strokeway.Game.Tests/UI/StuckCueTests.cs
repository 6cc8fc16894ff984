/*
 * Checks when the retry button's stuck cue starts and stops pulsing. Both tests draw the same
 * bridge; one adds a wall that blocks the car and later removes it, the other leaves the way free.
 * They poll the cue while the host runs, because the moment of the change isn't fixed.
 */
using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Game.UI;

namespace Strokeway.Game.Tests.UI;

/// <summary>Stage 1's retry button pulses while the car stands blocked short of its flag, and only then.</summary>
public sealed class StuckCueTests
{
    /// <summary>
    /// Fifteen points 0.2 apart, from x = -1.4 to x = 1.4, at one height.
    /// </summary>
    private static readonly Vector2[] Bridge = Enumerable.Range(0, 15).Select(i => new Vector2(-1.4f + i * 0.2f, -0.85f)).ToArray();

    private static StuckCue Cue(StageHost stage) => stage.Find("RetryButton").GetComponent<StuckCue>()!;

    [Fact]
    public void ACarPushingAgainstAWall_GetsTheRetryButtonPulsing_UntilItDrivesOn()
    {
        using var stage = StageHost.Stage("stuck-cue");
        var wall = stage.AddBox("Blocker", new Vector2(-1.7f, -0.2f), new Vector2(0.3f, 1.6f));
        var cue = Cue(stage);
        // Taken before any pulse, as the scale that the button must return to exactly once the car
        // moves.
        var rest = cue.Transform.LocalScale;
        stage.Stroke(Bridge);

        stage.Host.RunSeconds(3f);
        Assert.False(cue.IsPulsing, "the car has not stood still long enough yet");
        Assert.True(stage.Host.RunUntil(() => cue.IsPulsing, 240), "the blocked car never set the button pulsing");
        stage.Host.RunSeconds(0.4f);
        Assert.True(cue.Transform.LocalScale.X > rest.X * 1.05f, $"the button is at {cue.Transform.LocalScale.X} of {rest.X}");

        stage.Run(wall.Destroy);
        Assert.True(stage.Host.RunUntil(() => !cue.IsPulsing, 60), "the pulse went on after the car drove off");
        Assert.Equal(rest, cue.Transform.LocalScale);
        Assert.True(stage.Host.RunUntil(() => stage.Manager.IsGameEnd, 600));
        Assert.True(stage.Car.Goal);
        Assert.False(cue.IsPulsing);
    }

    [Fact]
    public void ACarDrivingOverItsRoadToTheFlag_NeverSetsItPulsing()
    {
        using var stage = StageHost.Stage("stuck-cue-win");
        var cue = Cue(stage);
        stage.Stroke(Bridge);

        var pulsed = false;
        stage.Host.RunUntil(() =>
        {
            // Latches a pulse seen at any check, since one that began and stopped before the end
            // would be missed by a single look afterwards.
            pulsed |= cue.IsPulsing;
            return stage.Manager.IsGameEnd;
        }, 900);

        // Rules out a run that merely reached its limit or ended in a loss.
        Assert.True(stage.Car.Goal);
        Assert.False(pulsed);
    }
}
