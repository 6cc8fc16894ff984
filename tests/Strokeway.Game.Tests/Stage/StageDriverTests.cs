/*
 * Checks that the drawing depth follows the start area of the loaded scene, and that opening an
 * absent scene or stage fails with a helpful message.
 */
using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;

namespace Strokeway.Game.Tests.Stage;

public sealed class StageDriverTests
{
    [Fact]
    public void AFingerAimedAtAWorldPoint_DrawsThere_WhereverTheScenePutsItsStartSurface()
    {
        // Nearer the camera than the content's own start area, so a fixed depth would aim the finger off the point.
        using var stage = StageHost.Stage("start-surface-depth", s =>
        {
            // With the area's centre at z 0.2 the drawing depth is expected at 0.15, which is 0.05
            // in front of it.
            var area = s.Find("StartArea").Transform;
            area.Position = area.Position with { Z = 0.2f };
        });
        Assert.Equal(0.15f, stage.Driver.DrawingDepth, 4);
        var aimed = new Vector2(-2.5f, 2.5f);

        stage.Press(StageHost.PressPoint);
        stage.Drag(aimed);

        var drawn = Assert.Single(stage.Manager.Points);
        Assert.True(Vector2.Distance(aimed, drawn) < 1e-3f, $"aimed at {aimed}, drew at {drawn}");
    }

    /// <summary>
    /// A null scene selects opening by stage number, tried at 0 and 99; with a name given, the
    /// number is ignored.
    /// </summary>
    [Theory]
    [InlineData("no_such_scene", 0)]
    [InlineData(null, 99)]
    [InlineData(null, 0)]
    public void AScene_OrStage_NotInTheBuild_IsAClearError_ThatNamesTheBuild(string? scene, int stage)
    {
        var options = TestHosts.ContentOptions("driver-missing");

        var error = Assert.Throws<InvalidOperationException>(() =>
        {
            using var _ = scene is null ? StageDriver.OpenStage(options, stage) : StageDriver.Open(options, scene);
        });

        // The message must state the problem and also list a scene that can be opened.
        Assert.Contains("is not in the build", error.Message);
        Assert.Contains("stage_01", error.Message);
    }
}
