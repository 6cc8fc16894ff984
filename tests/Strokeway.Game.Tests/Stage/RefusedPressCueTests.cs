using System.Numerics;
using Strokeway.Game.Stage;

namespace Strokeway.Game.Tests.Stage;

/// <summary>Stage 1's red cross where a stroke may not begin: at a tap as at a refused move, once per touch, in front of the ledges.</summary>
public sealed class RefusedPressCueTests
{
    /// <summary>Inside stage 1's left ledge (ground), where no stroke may start.</summary>
    private static readonly Vector2 Ground = new(-2.35f, -2.0f);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APressInTheGround_ShowsOneCrossThere_AndTheStrokeStillBeginsWhereItMay(bool dragsOut)
    {
        using var stage = StageHost.Stage("refused-tap-" + dragsOut);
        var refused = new List<Vector3>();
        stage.Manager.StartRefused += refused.Add;

        stage.Press(Ground);
        stage.Host.Step();
        var at = Assert.Single(refused);
        Assert.True(Vector2.Distance(Ground, new Vector2(at.X, at.Y)) < 0.05f, $"refused at {at}, pressed at {Ground}");
        var mark = stage.Engine.FindObject("RefusedCue");
        Assert.NotNull(mark);
        Assert.True(mark!.Transform.Position.Z <= StageFront.Depth + 1e-3f, $"the cross at {mark.Transform.Position} is behind a ledge's face");

        if (dragsOut)
        {
            stage.Drag(Ground + new Vector2(0.1f, 0f));
            stage.Drag(StageHost.PressPoint);
            stage.Drag(StageHost.PressPoint + new Vector2(0.3f, 0f));
            Assert.Equal(2, stage.Manager.Points.Count);
        }
        stage.Release();
        Assert.Single(refused);
        Assert.Equal(dragsOut ? 1 : 0, stage.Roads.Count);
        stage.Host.RunSeconds(0.6f);
        Assert.Null(stage.Engine.FindObject("RefusedCue"));
    }
}
