/*
 * Checks when scene objects are taken away, using strokes played through the stage host. One test
 * moves a finished road to either side of the height limit and looks at the road and its segments
 * together. The other follows a stopper through a stroke, from the drags to the release that
 * starts the cars.
 */
using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Game.Tests.Stage;

/// <summary>What removes drawn and drawing-only objects: a road fallen out of the world, and stoppers at the start.</summary>
public sealed class RoadCleanupTests
{
    /// <summary>
    /// The two heights bracket the limit at -100: half a unit below it the road goes, one unit
    /// above it the road stays.
    /// </summary>
    [Theory]
    [InlineData(-100.5f, true)]
    [InlineData(-99f, false)]
    public void ARoadBodyBelowMinus100_IsRemovedWithItsSegments(float y, bool removed)
    {
        using var stage = StageHost.Stage("draw-block");
        stage.Stroke(new Vector2(-1f, 2f), new Vector2(-0.5f, 2f), new Vector2(0f, 2.2f));
        var road = Assert.Single(stage.Roads).GameObject;
        var segments = road.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(2, segments.Count);

        stage.Run(() =>
        {
            // Still, so the body stays where it is put for the frame.
            road.GetComponent<Rigidbody2D>()!.GravityScale = 0f;
            // Leftover fall speed would carry the body on from y -99 even with gravity off, so
            // both are zeroed before the frame.
            road.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
            road.Transform.Position = new Vector3(0f, y, 0f);
        });
        stage.Host.Step();

        Assert.Equal(removed, road.IsDestroyed);
        Assert.All(segments, s => Assert.Equal(removed, s.IsDestroyed));
        Assert.Equal(removed ? 0 : 1, stage.Roads.Count);
    }

    [Fact]
    public void ADrawStopper_StandsWhileDrawing_AndGoesWhenTheCarsStart()
    {
        GameObject? stopper = null;
        using var stage = StageHost.Stage("draw-stopper", s =>
        {
            stopper = s.AddBox("Stopper", new Vector2(2f, 2f), new Vector2(0.5f, 0.5f));
            stopper.AddComponent<DrawStopper>();
        });

        stage.Press(StageHost.PressPoint);
        stage.Drag(new Vector2(-1f, 1f));
        stage.Drag(new Vector2(0f, 1f));
        Assert.False(stopper!.IsDestroyed);
        // The query at the box's centre proves that its collider is live in physics, so the null
        // result after the release means something.
        var beforeStart = stage.Physics2D.OverlapPoint(new Vector2(2f, 2f));
        Assert.Same(stopper, beforeStart?.GameObject);

        // Two points have been laid, enough for the release to finish the stroke and start the
        // cars within this one frame.
        stage.Release();

        Assert.True(stopper.IsDestroyed);
        Assert.Null(stage.Physics2D.OverlapPoint(new Vector2(2f, 2f)));
    }
}
