/*
 * Follows a stroke from the finger to the falling road, using stage 1 played through the stage
 * host. A press starts drawing without laying a point, the first accepted drag lays the first
 * point, and each later one adds a point and a segment joining it to the last. A release with
 * fewer than two points leaves the stroke open for the next touch; with two or more it gathers the
 * segments under one physics body and starts the cars. The controller empties its point and
 * segment lists then, so tests read them before the release or from its events.
 */
using System.Numerics;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.Stage;

/// <summary>How drags lay road segments, slide along surfaces, and how the release turns them into one road body.</summary>
public sealed class StrokeDrawingTests
{
    /// <summary>Top of stage 1's right ledge, a 2D box spanning x 1.15 to 3.55 (world units).</summary>
    private const float LedgeTop = -1f;

    /// <summary>
    /// Serves twice: as the thickness of a segment, and as the distance a point keeps from a
    /// surface the stroke runs into.
    /// </summary>
    private const float RoadSize = 0.05f;

    /// <summary>
    /// Compares by distance rather than by coordinate, so the tolerance is a radius around the
    /// expected point.
    /// </summary>
    private static void AssertPoint(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>Checks the placement of segment i against the points it joins.</summary>
    private static void AssertSegmentJoins(GameObject segment, Vector2 from, Vector2 to)
    {
        var t = segment.Transform;
        // The extra 0.01 is shared by both ends, as the segment is centred between its points: it
        // reaches 0.005 past each, so neighbours overlap slightly and a move of no distance still
        // has a length.
        Assert.Equal(Vector2.Distance(from, to) + 0.01f, t.LocalScale.X, 4);
        Assert.Equal(RoadSize, t.LocalScale.Y, 6);
        Assert.Equal(0.5f, t.LocalScale.Z, 6); // the road template's own z scale
        AssertPoint((from + to) * 0.5f, XY(t.Position), 1e-4f);
        Assert.Equal(0f, t.Position.Z, 6);
        // Turned by the angle from the new point back to the previous one, in degrees.
        var expected = Platform.Mathematics.EulerAngles.Wrap(MathF.Atan2(from.Y - to.Y, from.X - to.X) * 180f / MathF.PI);
        var actual = t.EulerAngles.Z;
        // Takes the shorter way round the circle: 359.995° and 0.001° come out 0.006° apart
        // instead of 359.994°.
        var difference = MathF.Abs(expected - actual) % 360f;
        Assert.True(MathF.Min(difference, 360f - difference) < 0.01f, $"segment turned {actual}°, expected {expected}°");
        Assert.Equal(0f, t.EulerAngles.X, 3);
        Assert.Equal(0f, t.EulerAngles.Y, 3);
    }

    /// <summary>
    /// The offsets cover a level move, a move straight down and three slanted ones in different
    /// directions, so a wrong sign in the segment's angle would show.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, -0.4f)]
    [InlineData(-0.3f, 0.3f)]
    [InlineData(0.25f, 0.6f)]
    [InlineData(-0.7f, -0.2f)]
    public void EachDrag_LaysOneSegment_FromTheLastPointToTheNew(float dx, float dy)
    {
        using var stage = StageHost.Stage("segment-geometry");
        var gm = stage.Manager;
        var created = 0;
        gm.OnCreateMesh += () => created++;
        var a = new Vector2(-0.5f, 1f);
        var b = a + new Vector2(dx, dy);

        // The press point lies in the start area but lays nothing, which is why two drags give two
        // points and a single segment.
        stage.Press(StageHost.PressPoint);
        stage.Drag(a);
        stage.Drag(b);

        Assert.Equal(1, created);
        Assert.Equal(2, gm.Points.Count);
        AssertPoint(a, gm.Points[0]);
        AssertPoint(b, gm.Points[1]);
        var segment = Assert.Single(gm.LineObjects);
        // While the stroke is being drawn its segments are loose objects without colliders; the
        // parent and the colliders come with the release.
        Assert.Null(segment.Transform.Parent);
        Assert.Null(segment.GetComponent<Collider2D>());
        AssertSegmentJoins(segment, gm.Points[0], gm.Points[1]);
    }

    [Fact]
    public void AMoveOfNoDistance_StillLaysASegmentOneCentimetreLong()
    {
        using var stage = StageHost.Stage("zero-segment");
        var gm = stage.Manager;
        stage.Press(StageHost.PressPoint);
        stage.Drag(new Vector2(0f, 1f));
        stage.Drag(new Vector2(0.5f, 1f));

        // The drag gesture reports the finger again where it already is.
        stage.Run(() =>
        {
            // The handler is called directly while the finger rests at (0.5, 1), so the third
            // point equals the second and the new segment joins a point to itself.
            var gesture = stage.Find("TouchInput").GetComponent<TransformGesture>()!;
            gm.ScreenTransformed(gesture, EventArgs.Empty);
        });

        Assert.Equal(3, gm.Points.Count);
        Assert.Equal(gm.Points[1], gm.Points[2]);
        Assert.Equal(2, gm.LineObjects.Count);
        var segment = gm.LineObjects[1];
        // The distance is zero, so only the constant 0.01 is left as the length and the segment
        // keeps a usable scale.
        Assert.Equal(0.01f, segment.Transform.LocalScale.X, 6);
        AssertPoint(gm.Points[2], XY(segment.Transform.Position), 1e-5f);
    }

    [Fact]
    public void PressThenReleaseWithoutADrag_KeepsDrawing_AndALaterDragStartsTheStroke()
    {
        using var stage = StageHost.Stage("press-release");
        var gm = stage.Manager;
        var drawStarts = 0;
        gm.OnDrawStart += () => drawStarts++;

        stage.Press(StageHost.PressPoint);
        // With no point laid there is nothing to build, so the release leaves the state at Drawing
        // and makes no road.
        stage.Release();
        Assert.Equal(GameState.Drawing, gm.gameState);
        Assert.Empty(gm.Points);
        Assert.Empty(stage.Roads);

        // A second press is no new start; its drags continue the stroke.
        stage.Press(StageHost.PressPoint);
        stage.Drag(new Vector2(0f, 1f));
        stage.Drag(new Vector2(0.6f, 0.8f));
        stage.Release();

        // Two presses give one start event, because the second touch goes on with the drawing the
        // first one opened.
        Assert.Equal(1, drawStarts);
        Assert.Equal(GameState.CarMoving, gm.gameState);
        Assert.Single(stage.Roads);
    }

    [Fact]
    public void AReleaseWithOnePoint_KeepsIt_AndTheNextDragJoinsItStraightToTheFinger()
    {
        using var stage = StageHost.Stage("one-point-release");
        var gm = stage.Manager;
        var a = new Vector2(-1f, 2f);
        var b = new Vector2(0.5f, 0.5f);

        stage.Press(StageHost.PressPoint);
        stage.Drag(a);
        // One point makes no segment, so this release neither builds a road nor discards the
        // point.
        stage.Release();
        Assert.Equal(GameState.Drawing, gm.gameState);
        AssertPoint(a, Assert.Single(gm.Points));
        Assert.Empty(stage.Roads);

        stage.Press(StageHost.PressPoint);
        stage.Drag(b);
        Assert.Equal(2, gm.Points.Count);
        AssertPoint(b, gm.Points[1]);
        // The segment spans the whole gap from the point of the first touch to the first drag of
        // the second, about 2.1 units.
        AssertSegmentJoins(Assert.Single(gm.LineObjects), a, b);
    }

    [Fact]
    public void TheRelease_BuildsOneFallingRoadBody_BetweenTheTwoEvents()
    {
        using var stage = StageHost.Stage("release");
        var gm = stage.Manager;
        var log = new List<string>();
        var before = new List<Vector3>();
        var after = new List<Vector3>();
        List<GameObject> segments = [];
        // Both handlers record what holds at the moment of their event. The segment list is copied
        // here because the controller's own list is empty once the release is over.
        gm.OnCreateObject += () =>
        {
            log.Add($"create-object roads={stage.Roads.Count} state={gm.gameState}");
            segments = [.. gm.LineObjects];
            before.AddRange(segments.Select(s => s.Transform.Position));
        };
        gm.OnCarStart += () =>
        {
            log.Add($"car-start roads={stage.Roads.Count} state={gm.gameState}");
            after.AddRange(segments.Select(s => s.Transform.Position));
        };
        var stroke = new[] { new Vector2(-1f, 1.5f), new Vector2(-0.4f, 1.2f), new Vector2(0.2f, 1.1f), new Vector2(0.9f, 1.4f) };

        stage.Stroke(stroke);

        // The road appears between the two events, and the state is still Drawing in both: it
        // changes to CarMoving only after the car-start handlers have run.
        Assert.Equal(["create-object roads=0 state=Drawing", "car-start roads=1 state=Drawing"], log);
        Assert.Equal(GameState.CarMoving, gm.gameState);
        Assert.Empty(gm.Points);
        Assert.Empty(gm.LineObjects);
        Assert.Contains("release", stage.SoundsPlayed);

        var road = Assert.Single(stage.Roads).GameObject;
        Assert.Null(road.Transform.Parent);
        Assert.Equal(3, segments.Count);
        // The children must be the same objects in the order they were laid, so the road reuses
        // the drawn segments instead of making new ones.
        Assert.Equal(segments, road.Transform.Children.Select(c => c.GameObject));
        // Re-parenting keeps the segments where they were laid.
        for (var i = 0; i < segments.Count; i++)
            Assert.True(Vector3.Distance(before[i], after[i]) < 1e-5f, $"segment {i} moved from {before[i]} to {after[i]}");

        var body = road.GetComponent<Rigidbody2D>()!;
        Assert.Equal(0.5f, body.Mass);
        Assert.Equal(CollisionDetectionMode2D.Continuous, body.CollisionDetection);
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Equal(1f, body.GravityScale);
        foreach (var segment in segments)
        {
            // Each segment carries exactly one box of size 1 by 1. The segment's scale already
            // holds its length and thickness, so the unit box covers it exactly.
            var box = Assert.Single(segment.GetComponents<Collider2D>());
            Assert.Equal(Vector2.One, Assert.IsType<BoxCollider2D>(box).Size);
            Assert.Same(gm.roadMaterial, box.Material);
        }

        // The body sits at the mean of its segments, and falls.
        var mean = before.Aggregate(Vector3.Zero, (s, p) => s + p) / before.Count;
        // The segment centres are (-0.7, 1.35), (-0.1, 1.15) and (0.55, 1.25), so the body is
        // expected near (-0.083, 1.25). Its height is read now as the base for the fall measured
        // below.
        var startY = road.Transform.Position.Y;
        Assert.True(Vector3.Distance(mean, road.Transform.Position) < 0.01f, $"road at {road.Transform.Position}, segments' mean {mean}");
        stage.Host.RunFrames(10);
        Assert.True(road.Transform.Position.Y < startY - 0.05f, "the road body does not fall");
    }

    [Fact]
    public void WhenTheCarsStart_TheInGameInterfaceShrinksAway()
    {
        // The skip button is in-game interface; it is offered after failures while a video is ready.
        using var stage = StageHost.Stage("shrink-ui", _ =>
        {
            GameSceneVariable.FailCnt = 2;
            UI.InterfaceHost.ScriptRewardedVideo(ready: true);
        });
        var retry = stage.Engine.FindObjectsWithTag("InGameUI");
        // A check over all elements passes on an empty list, so the objects must be shown to exist
        // before their scales are tested.
        Assert.NotEmpty(retry);

        stage.Stroke(new Vector2(0f, 1f), new Vector2(0.5f, 1f));
        stage.Host.RunSeconds(0.25f);

        Assert.All(retry, ui => Assert.Equal(Vector3.Zero, ui.Transform.LocalScale));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDrawingSound_StartsWithTheFirstSegment_AndIsNotRestartedWhilePlaying(bool soundOn)
    {
        using var stage = StageHost.Stage("draw-sound");
        // Switches the setting over once; a fresh save starts with sound on, so this turns it off.
        if (!soundOn)
            stage.Run(DataManager.ReverseSound);
        var gm = stage.Manager;
        var source = gm.GetComponent<AudioSource>()!;
        stage.Press(StageHost.PressPoint);
        stage.Drag(new Vector2(0f, 1f));
        // The first drag lays a point but no segment, so the sound has no reason to start yet.
        Assert.False(source.IsPlaying);

        stage.Drag(new Vector2(0.3f, 1f));
        stage.Drag(new Vector2(0.6f, 1f));
        stage.Drag(new Vector2(0.9f, 1f));

        Assert.Equal(soundOn, source.IsPlaying);
        // Three segments have been laid, but the clip is requested once, since it is still playing
        // when the second and third arrive. With sound off there is no request at all.
        Assert.Equal(soundOn ? 1 : 0, stage.SoundsPlayed.Count(name => name == gm.createRoad!.Name));
        if (soundOn)
            Assert.Same(gm.createRoad, source.Clip);
    }

    /// <summary>
    /// The side is the direction along the ledge in which the finger moves, -1 for left and 1 for
    /// right.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void ADragIntoAWall_StopsOneRoadSizeOff_ThenSlidesOnTheFingersSide_UntilAFreeMove(int side)
    {
        using var stage = StageHost.Stage("wall-slide");
        var gm = stage.Manager;
        var start = new Vector2(2.2f, 0f);

        stage.Press(StageHost.PressPoint);
        stage.Drag(start);
        // The finger goes to y -1.5, below the ledge top at -1, so the path is blocked and the
        // point stops at -0.95.
        stage.Drag(new Vector2(2.2f, -1.5f));
        // The circle of the stroke touches the ledge's top; the point stays one RoadSize above it.
        AssertPoint(new Vector2(2.2f, LedgeTop + RoadSize), gm.Points[^1]);

        var previous = gm.Points[^1];
        // The finger reaches x 2.7 and 3.1, or 1.7 and 1.3, all within the ledge's span of 1.15 to
        // 3.55, so the slide never comes to a corner.
        foreach (var fingerX in new[] { 2.2f + side * 0.5f, 2.2f + side * 0.9f })
        {
            stage.Drag(new Vector2(fingerX, -1.6f));
            var slid = gm.Points[^1];
            Assert.Equal(LedgeTop + RoadSize, slid.Y, 3);
            // Multiplying by the side turns both directions into one test: the point must advance
            // towards the finger, and by the next check must not overtake it.
            Assert.True((slid.X - previous.X) * side > 0.01f, $"side {side}: {previous} slid to {slid}");
            Assert.True((fingerX - slid.X) * side >= 0f, $"side {side}: slid past the finger to {slid}");
            previous = slid;
        }

        var free = new Vector2(previous.X, 0.5f);
        stage.Drag(free);
        AssertPoint(free, gm.Points[^1]);

        // Free of the wall again, the next contact stops the segment where its straight path meets the clearance
        // line, rather than sliding from there.
        var finger = free + new Vector2(-side * 0.3f, -2f);
        stage.Drag(finger);
        // The fraction of the path travelled when it reaches the clearance line: (0.5 + 0.95) /
        // (0.5 + 1.5) = 0.725, so the point lies about 0.22 sideways from the free point.
        var along = (free.Y - (LedgeTop + RoadSize)) / (free.Y - finger.Y);
        AssertPoint(Vector2.Lerp(free, finger, along), gm.Points[^1], 2e-3f);

        // One segment fewer than points means that stopped and slid points are joined just like
        // free ones, without gaps or extras.
        Assert.Equal(gm.Points.Count - 1, gm.LineObjects.Count);
        for (var i = 0; i < gm.LineObjects.Count; i++)
            AssertSegmentJoins(gm.LineObjects[i], gm.Points[i], gm.Points[i + 1]);
    }

    [Fact]
    public void AStrokeSlidingAlongATop_GoesRoundTheConvexCorner_AndDownTheSide()
    {
        using var stage = StageHost.Stage("corner-slide");
        var gm = stage.Manager;
        const float corner = 1.15f; // the right ledge's left edge

        stage.Press(StageHost.PressPoint);
        stage.Drag(new Vector2(1.6f, 0f));
        // Puts the stroke on the ledge's top, 0.45 to the right of the corner, before the sweep
        // begins.
        stage.Drag(new Vector2(1.6f, -1.5f));
        // The finger sweeps left past the corner and then down beside the ledge, a little at a time.
        for (var i = 1; i <= 12; i++)
            stage.Drag(new Vector2(1.6f - i * 0.06f, -1.2f - i * 0.08f));

        // The sweep ends with the finger at (0.88, -2.16). A stroke caught at the corner would
        // still be near y -0.95, while one that went round it has dropped below -1.2.
        var last = gm.Points[^1];
        Assert.True(last.Y < LedgeTop - 0.2f, $"the stroke stopped at the corner: {string.Join(" ", gm.Points)}");
        // The upper bound, 1.10 plus a small tolerance, is the clearance from the ledge's side;
        // the lower one keeps the stroke from straying far to the left.
        Assert.InRange(last.X, corner - 0.5f, corner - RoadSize + 1e-3f);
        // Nowhere does it cut into the ledge.
        foreach (var point in gm.Points)
            Assert.False(point.X > corner - RoadSize + 1e-3f && point.Y < LedgeTop + RoadSize - 1e-3f, $"{point} lies inside the ledge's clearance");
    }

    [Fact]
    public void APressRefusedItsFirstPoint_ShowsAMarkThereOncePerTouch_AndTheStrokeStillWaitsForAPlaceItMayStart()
    {
        using var stage = StageHost.Stage("refused-start");
        var gm = stage.Manager;
        var refused = new List<Vector3>();
        gm.StartRefused += refused.Add;
        var outside = new Vector2(0f, -3.2f); // below stage 1's start area, over the drawing surface only

        stage.Press(StageHost.PressPoint);
        // Both drags of this touch are refused, but only the first raises the event, and the mark
        // belongs to that first place.
        stage.Drag(outside);
        stage.Drag(outside + new Vector2(0.2f, 0f));

        Assert.Empty(gm.Points);
        var at = Assert.Single(refused);
        AssertPoint(outside, XY(at), 0.05f);
        var mark = stage.Engine.FindObject("RefusedCue");
        Assert.NotNull(mark);
        // The mark stands in front of the ledges and shows on the screen where the refused point lies.
        var camera = Platform.Rendering.Camera.GetMain(stage.Engine)!;
        Assert.True(mark!.Transform.Position.Z <= StageFront.Depth + 1e-3f, $"the mark at {mark.Transform.Position} is not in front of the stage");
        // The mark stands at another depth than the refused point, so the two are compared in
        // screen pixels. The finger position has the drawing offset taken off, and adding it back
        // gives the pixel where the point itself appears.
        AssertPoint(stage.FingerAt(outside) + new Vector2(0f, GameManager.FingerOffset), XY(camera.WorldToScreenPoint(mark.Transform.Position)), 3f);

        // The same touch, never lifted, now enters the start area, so a refusal does not use up
        // the stroke.
        stage.Drag(new Vector2(0f, 1f));
        Assert.Single(gm.Points);
        stage.Host.RunSeconds(0.6f);
        Assert.Null(stage.Engine.FindObject("RefusedCue"));
    }
}
