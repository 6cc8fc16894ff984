/*
 * Decides who gets a press, the UI or the game's gestures, by tapping around one button on a
 * portrait screen. A Fixture builds the canvas, panel, button and gesture object, changes one
 * property according to Setup, and collects clicks and gesture names separately. The theory
 * compares both records after a tap; the facts drive pointers by hand to check that a press stays
 * with the side that took it until it is lifted.
 */
using System.Numerics;
using Strokeway.Platform.Input;
using Strokeway.Platform.Tests.UI;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.Input;

/// <summary>A press goes to the UI when it lands on a raycast target; otherwise it reaches the game's gestures.</summary>
public sealed class PointerRoutingTests
{
    /// <summary>
    /// Names the single property the fixture changes; Plain leaves the button, its image and the
    /// panel as built.
    /// </summary>
    public enum Setup
    {
        Plain,
        ButtonNotInteractable,
        GroupNotInteractable,
        GroupLetsPointersThrough,
        ImageNotARaycastTarget,
    }

    private sealed class Fixture : IDisposable
    {
        public readonly UIScene Scene = new("routing");
        public readonly List<string> Gestures = [];
        public int Clicks;

        public Fixture(Setup setup)
        {
            var canvas = Scene.AddCanvas();
            // A 300×200 button in the middle of the 1080×1920 screen: x 390..690, y 860..1060.
            var panel = Scene.AddRect(canvas, "Panel", Vector2.Zero, new Vector2(300, 200));
            Button = Scene.AddButton(panel, "Button", Vector2.Zero, new Vector2(300, 200), () => Clicks++);
            switch (setup)
            {
                case Setup.ButtonNotInteractable:
                    Button.Interactable = false;
                    break;
                case Setup.GroupNotInteractable:
                    // The group sits on the panel, the button's parent, so these two cases check
                    // that its setting reaches the child.
                    Scene.Add<CanvasGroup>(panel).Interactable = false;
                    break;
                case Setup.GroupLetsPointersThrough:
                    Scene.Add<CanvasGroup>(panel).BlocksRaycasts = false;
                    break;
                case Setup.ImageNotARaycastTarget:
                    // Only the image stops being a raycast target; the button stays interactable,
                    // and still the press passes it by.
                    Button.GetComponent<Image>()!.RaycastTarget = false;
                    break;
            }
            Scene.Engine.Run(() =>
            {
                var obj = Scene.Engine.ActiveScene.CreateObject("StrokeInput");
                obj.AddComponent<PressGesture>().Pressed += (_, _) => Gestures.Add("press");
                obj.AddComponent<TransformGesture>().Transformed += (_, _) => Gestures.Add("move");
                obj.AddComponent<ReleaseGesture>().Released += (_, _) => Gestures.Add("release");
            });
        }

        public Button Button { get; }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// With the button at x 390..690 and y 860..1060, (400, 870) lies 10 units inside a corner,
    /// (380, 960) 10 units outside a side, and (540, 1100) 40 units outside in y. The last four
    /// rows tap the middle, so only the setup decides.
    /// </summary>
    [Theory]
    [InlineData(Setup.Plain, 540, 960, 1, false)]
    [InlineData(Setup.Plain, 400, 870, 1, false)]
    [InlineData(Setup.Plain, 540, 1100, 0, true)]
    [InlineData(Setup.Plain, 380, 960, 0, true)]
    // A control that does not respond still covers the game: the press does not draw a stroke.
    [InlineData(Setup.ButtonNotInteractable, 540, 960, 0, false)]
    [InlineData(Setup.GroupNotInteractable, 540, 960, 0, false)]
    [InlineData(Setup.GroupLetsPointersThrough, 540, 960, 0, true)]
    [InlineData(Setup.ImageNotARaycastTarget, 540, 960, 0, true)]
    public void Press_ClicksTheButtonOrReachesTheGestures_NeverBoth(Setup setup, float x, float y, int clicks, bool reachesGestures)
    {
        using var fixture = new Fixture(setup);
        var at = new Vector2(x, y);

        // The small shift provides the move that the expected list contains, and it is short
        // enough to keep both points on the same side of the button's edges in every row.
        fixture.Scene.Tap(at, at + new Vector2(3, 2));

        Assert.Equal(clicks, fixture.Clicks);
        Assert.Equal(reachesGestures ? ["press", "move", "release"] : [], fixture.Gestures);
    }

    [Fact]
    public void PointerPressedOnTheUI_IsCountedAsAFinger_AndItsMovesStayWithTheUI()
    {
        using var fixture = new Fixture(Setup.Plain);
        var input = fixture.Scene.Input;

        input.PointerDown(0, new Vector2(540, 960));
        input.PointerMove(0, new Vector2(540, 100)); // dragged off the button, over the game
        fixture.Scene.Host.Step();

        Assert.Equal(1, input.TouchCount);
        // The pointer is over the game by now, but the press landed on the button, and that is
        // what counts until the release.
        Assert.True(input.IsPointerOnUI(0));
        Assert.Empty(fixture.Gestures);
        Assert.True(fixture.Scene.UI.EventSystem.IsPointerOverUI(0));

        input.PointerUp(0, new Vector2(540, 100));
        fixture.Scene.Host.Step();
        Assert.Empty(fixture.Gestures);
        Assert.Equal(0, fixture.Clicks); // released away from the button
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void ReleasingTheGesturesPresses_LiftsOnlyThose_AndTheHostsLaterReleaseIsAMove()
    {
        using var fixture = new Fixture(Setup.Plain);
        var input = fixture.Scene.Input;
        input.PointerDown(0, new Vector2(540, 200)); // the game's
        input.PointerDown(1, new Vector2(540, 960)); // the button's
        fixture.Scene.Host.Step();

        // Called between two steps; its release is in the list at once, without another step.
        fixture.Scene.Engine.Run(input.ReleaseGesturePresses);
        Assert.Equal(["press", "release"], fixture.Gestures);
        // Pointer 0 no longer counts as down, while pointer 1 keeps its hold on the button, which
        // leaves one finger.
        Assert.Equal((false, true, 1), (input.IsPointerDown(0), input.IsPointerOnUI(1), input.TouchCount));

        input.PointerMove(0, new Vector2(540, 260));
        input.PointerUp(0, new Vector2(540, 260));
        input.PointerUp(1, new Vector2(540, 960));
        fixture.Scene.Host.Step();
        // The host still sends a move and an up for pointer 0, whose press has already ended, so
        // the gestures must not hear a second release. The button's own press was left alone and
        // ends in its one click.
        Assert.Equal(["press", "release"], fixture.Gestures);
        Assert.Equal(1, fixture.Clicks);
    }
}
