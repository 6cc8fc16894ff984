/*
 * Drives a headless stage with simulated presses, drags and releases, and checks at which moment a
 * stroke begins. A press that is accepted moves the manager from Start to Drawing without
 * recording a point; the first accepted drag records the first point, and each further one shown
 * here adds a point. A release during Drawing sends the car off and leaves a road. The tests act
 * through the StageHost and then read the state, points and line objects from its manager, so the
 * order of the calls is itself what is tested.
 */
using System.Numerics;
using Strokeway.Game.Stage;

namespace Strokeway.Game.Tests.Stage;

/// <summary>Where and when a stroke may begin: presses, the first point, pause, and a finger already down.</summary>
public sealed class StrokeStartTests
{
    /// <summary>World z of the drawing surface's front face (world units).</summary>
    private const float SurfaceFront = 0.55f;

    /// <summary>Top of stage 1's right ledge, a 2D box spanning x 1.15 to 3.55 (world units).</summary>
    private const float LedgeTop = -1f;

    /// <summary>
    /// Compares by straight distance, so an error on either axis counts; the distance must stay
    /// strictly below the tolerance.
    /// </summary>
    private static void AssertPoint(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The start point is tested as a circle, not as a bare point. With the ledge top at -1, a gap
    /// of 0.04 puts the circle's lowest point at -1.01, inside the ledge, while 0.06 puts it at
    /// -0.99, just clear.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, false)] // inside the ledge
    [InlineData(0.04f, false)] // the 0.05 circle reaches the ledge
    [InlineData(0.06f, true)]
    [InlineData(2.5f, true)]
    public void FirstPoint_IsRefusedWithinARoadSizeOfA2DCollider(float gapAboveLedge, bool accepted)
    {
        using var stage = StageHost.Stage("first-point-collider");
        var gm = stage.Manager;
        // An x of 1.6 lies well inside the ledge's span, so the vertical gap alone decides the
        // result.
        var first = new Vector2(1.6f, LedgeTop + gapAboveLedge);

        stage.Press(StageHost.PressPoint);
        stage.Drag(first);

        // The press alone brought this state about, so it holds for refused and accepted first
        // points alike.
        Assert.Equal(GameState.Drawing, gm.gameState);
        // A line object joins two points, so a first point leaves the list empty even when it is
        // accepted.
        Assert.Empty(gm.LineObjects);
        if (accepted)
        {
            AssertPoint(first, Assert.Single(gm.Points));
            return;
        }
        Assert.Empty(gm.Points);
        // A refused start does not end the stroke: the next free place begins it.
        var free = new Vector2(1.6f, 1.5f);
        stage.Drag(free);
        AssertPoint(free, Assert.Single(gm.Points));
        Assert.Empty(gm.LineObjects);
    }

    [Fact]
    public void OutsideTheStartArea_AStrokeCannotBegin_ButOnceBegunTheDrawingSurfaceCarriesIt()
    {
        using var stage = StageHost.Stage("first-point-area");
        var gm = stage.Manager;

        // Below the start area (which ends at y −2.5) the rays meet only the drawing surface.
        stage.Press(new Vector2(0f, -3.5f), SurfaceFront);
        // The surface is enough for the press to count, although no point may be placed here yet.
        Assert.Equal(GameState.Drawing, gm.gameState);
        stage.Drag(new Vector2(0.5f, -3.2f), SurfaceFront);
        stage.Drag(new Vector2(-0.5f, -3.6f), SurfaceFront);
        Assert.Empty(gm.Points);

        // A y of -2 is above the area's lower edge at -2.5, so this drag gives the first point.
        // The refused drags before it left nothing behind.
        stage.Drag(new Vector2(0f, -2f));
        AssertPoint(new Vector2(0f, -2f), Assert.Single(gm.Points));

        // This is below the edge again, but the start area limits the first point and not the
        // later ones. The second point also brings the first line object.
        stage.Drag(new Vector2(0f, -3f), SurfaceFront);
        Assert.Equal(2, gm.Points.Count);
        AssertPoint(new Vector2(0f, -3f), gm.Points[1]);
        Assert.Single(gm.LineObjects);
    }

    [Fact]
    public void APressWhoseRayMeetsNothing_LeavesTheStateAtStart_AndTheNextPressMayTryAgain()
    {
        // With the surface hidden, a ray that passes below the start area has nothing left to hit.
        using var stage = StageHost.Stage("press-nothing", s => s.Find("DrawSurface").SetActive(false));
        var gm = stage.Manager;
        var starts = new List<GameState>();
        // The handler stores the state as it is when the event is raised, which a check after the
        // press could not show.
        gm.OnDrawStart += () => starts.Add(gm.gameState);

        stage.Press(new Vector2(0f, -3.5f));
        Assert.Equal(GameState.Start, gm.gameState);
        // The rest of this gesture belongs to the failed press, so it must neither raise the event
        // nor add a point.
        stage.Drag(new Vector2(0f, -3f));
        stage.Release();
        Assert.Empty(starts);
        Assert.Empty(gm.Points);

        stage.Press(new Vector2(0f, 1f));
        Assert.Equal(GameState.Drawing, gm.gameState);
        // The event goes out before the state changes.
        Assert.Equal([GameState.Start], starts);

        // Without the drawing surface, a drag that leaves the start area adds nothing.
        stage.Drag(new Vector2(0f, 1.5f));
        // The same move is carried by the surface in the test above; here the count has to stay at
        // one.
        stage.Drag(new Vector2(0f, -3.5f));
        AssertPoint(new Vector2(0f, 1.5f), Assert.Single(gm.Points));
    }

    [Fact]
    public void WhilePaused_PressesDragsAndReleasesAreIgnored()
    {
        using var stage = StageHost.Stage("pause");
        var gm = stage.Manager;

        stage.Run(() => gm.Pause(true));
        // A press made during the pause is dropped, not kept for later: the state is still Start.
        stage.Press(StageHost.PressPoint);
        Assert.Equal(GameState.Start, gm.gameState);
        stage.Release();

        stage.Run(() => gm.Pause(false));
        stage.Press(StageHost.PressPoint);
        Assert.Equal(GameState.Drawing, gm.gameState);
        stage.Drag(new Vector2(0f, 1f));
        stage.Drag(new Vector2(0.5f, 1f));

        // Pausing in the middle of a stroke freezes it. The drag adds no third point, and the
        // release neither ends the stroke nor builds a road.
        stage.Run(() => gm.Pause(true));
        stage.Drag(new Vector2(1f, 1f));
        Assert.Equal(2, gm.Points.Count);
        stage.Release();
        Assert.Equal(GameState.Drawing, gm.gameState);
        Assert.Empty(stage.Roads);

        stage.Run(() => gm.Pause(false));
        // The new press resumes the frozen stroke instead of starting over, which is why the next
        // drag makes three points and not one.
        stage.Press(StageHost.PressPoint);
        stage.Drag(new Vector2(1f, 1f));
        Assert.Equal(3, gm.Points.Count);
        stage.Release();
        Assert.Equal(GameState.CarMoving, gm.gameState);
        Assert.Single(stage.Roads);
    }

    [Fact]
    public void AFingerDownWhenTheStageStarts_DrawsNothing_AndAfterItsReleaseTheNextPressDraws()
    {
        using var stage = StageHost.Create("start-touch");
        // The finger must go down, and a step must pass, before the stage is loaded; otherwise the
        // stage would see an ordinary press.
        stage.Input.PointerDown(0, new Vector2(540f, 1200f));
        stage.Host.Step();
        stage.LoadStage();
        var gm = stage.Manager;

        stage.Drag(new Vector2(0.5f, 1f));
        stage.Drag(new Vector2(1f, 1f));
        Assert.Equal(GameState.Start, gm.gameState);
        Assert.Empty(gm.Points);

        // This release ends the old touch without finishing a stroke, so no car starts and no road
        // appears.
        stage.Release();
        Assert.Equal(GameState.Start, gm.gameState);
        Assert.Empty(stage.Roads);

        stage.Press(StageHost.PressPoint);
        Assert.Equal(GameState.Drawing, gm.gameState);
    }

    [Fact]
    public void WhileAStartTouchIsPending_APressIsIgnored_AndTheFirstReleaseOnlyClearsIt()
    {
        using var stage = StageHost.Create("start-touch-other-finger");
        stage.Input.PointerDown(0, new Vector2(540f, 1200f));
        stage.Host.Step();
        stage.LoadStage();
        var gm = stage.Manager;

        // Finger 0 is still down from before the load, so a second finger cannot start a stroke
        // either.
        stage.Press(StageHost.PressPoint, finger: 1);
        stage.Drag(new Vector2(0.5f, 1f), finger: 1);
        stage.Drag(new Vector2(1f, 1f), finger: 1);
        Assert.Equal(GameState.Start, gm.gameState);
        Assert.Empty(gm.Points);
        // Finger 0 never lifts in this test. The release of finger 1 is what clears the pending
        // touch, so the next press draws.
        stage.Release(finger: 1);
        Assert.Equal(GameState.Start, gm.gameState);
        Assert.Empty(stage.Roads);

        stage.Press(StageHost.PressPoint, finger: 1);
        Assert.Equal(GameState.Drawing, gm.gameState);
    }
}
