/*
 * Follows pointer input from the calls a host makes to the press, transform and release gestures.
 * StrokeInput puts the three gestures on one object and writes their events as text into a shared
 * journal, so one comparison checks order, pointer id, positions and touch count together. The
 * tests queue pointer calls, step the host once or more, and only then read the journal, because
 * nothing is delivered before the step.
 */
using System.Globalization;
using System.Numerics;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Input;
using Strokeway.Platform.Tests.UI;

namespace Strokeway.Platform.Tests.Input;

public sealed class GestureTests
{
    /// <summary>The stage's input object: the three gestures, writing what they see into one journal.</summary>
    private sealed class StrokeInput
    {
        public readonly List<string> Journal = [];

        public StrokeInput(UIScene scene)
        {
            // The object and its gestures are created inside Engine.Run; the handlers are attached
            // afterwards, before any pointer call, so the journal misses nothing.
            scene.Engine.Run(() =>
            {
                var obj = scene.Engine.ActiveScene.CreateObject("StrokeInput");
                Press = obj.AddComponent<PressGesture>();
                Transform = obj.AddComponent<TransformGesture>();
                Release = obj.AddComponent<ReleaseGesture>();
            });
            var input = scene.Input;
            // TouchCount is read while the event runs, so n tells whether the count was already
            // updated: a first press sees 1 and the last release sees 0.
            Press.Pressed += (sender, _) => Journal.Add($"press {Describe((Gesture)sender!)} n={input.TouchCount}");
            Transform.Transformed += (sender, _) => Journal.Add($"move {Describe((Gesture)sender!)} d={P(Transform.DeltaPosition)} n={input.TouchCount}");
            Release.Released += (sender, _) => Journal.Add($"release {Describe((Gesture)sender!)} n={input.TouchCount}");
        }

        public PressGesture Press { get; private set; } = null!;

        public TransformGesture Transform { get; private set; } = null!;

        public ReleaseGesture Release { get; private set; } = null!;

        private static string Describe(Gesture g) => $"#{g.PointerId} {P(g.ScreenPosition)} from {P(g.PreviousScreenPosition)}";

        /// <summary>
        /// The invariant culture keeps the text equal to the expected strings on machines whose
        /// culture writes numbers differently.
        /// </summary>
        private static string P(Vector2 v) => string.Create(CultureInfo.InvariantCulture, $"<{v.X}, {v.Y}>");
    }

    [Fact]
    public void PressDragRelease_ReachesTheGesturesInOrder_WithPositionsAndTouchCount()
    {
        using var scene = new UIScene("gesture-stroke");
        var stroke = new StrokeInput(scene);
        var input = scene.Input;

        input.PointerDown(3, new Vector2(100, 200));
        input.PointerMove(3, new Vector2(110, 205));
        Assert.Empty(stroke.Journal); // queued until the engine's input phase
        scene.Host.Step();
        Assert.Equal(1, input.TouchCount);
        Assert.Equal(new Vector2(110, 205), input.GetPointerPosition(3));

        // Repeats the last known position, so it must add no entry; the next move still starts
        // from <110, 205> and gives the delta <20, -10>.
        input.PointerMove(3, new Vector2(110, 205)); // a still pointer, as polling hosts report it
        input.PointerMove(3, new Vector2(130, 195));
        input.PointerUp(3, new Vector2(131, 195));
        scene.Host.Step();

        // The release at 131 lies one unit past the last move at 130, yet it yields no extra move:
        // the new position arrives with the release itself.
        Assert.Equal(
        [
            "press #3 <100, 200> from <100, 200> n=1",
            "move #3 <110, 205> from <100, 200> d=<10, 5> n=1",
            "move #3 <130, 195> from <110, 205> d=<20, -10> n=1",
            "release #3 <131, 195> from <130, 195> n=0",
        ], stroke.Journal);
        Assert.Equal(0, input.TouchCount);
        Assert.Equal(0, stroke.Press.ActivePointerCount);
    }

    [Fact]
    public void SecondFinger_IsCountedAndReportedWithItsOwnId()
    {
        using var scene = new UIScene("gesture-two-fingers");
        var stroke = new StrokeInput(scene);
        var input = scene.Input;

        // Four calls wait for one step, yet n runs 1, 2, 2, 1: the events are handled one at a
        // time in the order queued, not after the whole batch has been counted.
        input.PointerDown(0, new Vector2(100, 100));
        input.PointerDown(1, new Vector2(500, 500));
        input.PointerMove(1, new Vector2(520, 500));
        input.PointerUp(0, new Vector2(100, 100));
        scene.Host.Step();

        Assert.Equal(
        [
            "press #0 <100, 100> from <100, 100> n=1",
            "press #1 <500, 500> from <500, 500> n=2",
            "move #1 <520, 500> from <500, 500> d=<20, 0> n=2",
            "release #0 <100, 100> from <100, 100> n=1",
        ], stroke.Journal);
        Assert.True(input.IsPointerDown(1));
        // Pointer 0 is gone and pointer 1 still held, so the gesture follows one pointer.
        Assert.Equal(1, stroke.Transform.ActivePointerCount);
    }

    [Fact]
    public void DisabledGesture_MissesPresses_AndAPressWithoutReleaseIsEndedByTheNextPress()
    {
        using var scene = new UIScene("gesture-disabled");
        var stroke = new StrokeInput(scene);
        var input = scene.Input;
        stroke.Press.Enabled = false;

        input.PointerDown(0, new Vector2(10, 10));
        input.PointerDown(0, new Vector2(20, 20)); // the host lost the release in between
        scene.Host.Step();

        // The second press of pointer 0 first ends the old one at its last position, <10, 10>,
        // with n=0, and then counts as a new finger, which leaves TouchCount at 1. Neither press
        // is in the journal because the press gesture is disabled.
        Assert.Equal(["release #0 <10, 10> from <10, 10> n=0"], stroke.Journal);
        Assert.Equal(1, input.TouchCount);
    }

    [Fact]
    public void PositionsThatAreNotNumbers_AreDroppedWithAWarning()
    {
        using var scene = new UIScene("gesture-nan");
        var stroke = new StrokeInput(scene);

        // One bad coordinate is enough to drop the press: Y is a valid 5 here, yet no finger is
        // counted.
        scene.Input.PointerDown(0, new Vector2(float.NaN, 5));
        scene.Host.Step();

        Assert.Empty(stroke.Journal);
        Assert.Equal(0, scene.Input.TouchCount);
        Assert.Contains(scene.Host.LogCapture.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not a number"));
    }
}
