using System.Numerics;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Two 400×400 panels side by side (left: x 140..540, right: x 540..940; y 760..1160), each with a journal;
    /// the left one holds a label child without handlers of its own.
    /// </summary>
    private sealed class Panels : IDisposable
    {
        public readonly UIScene Scene = new("events");
        public readonly List<string> Journal = [];

        public Panels()
        {
            var canvas = Scene.AddCanvas();
            Left = Panel(canvas, "left", new Vector2(-200, 0));
            Right = Panel(canvas, "right", new Vector2(200, 0));
            var label = Scene.AddRect(Left, "Label", Vector2.Zero, new Vector2(200, 100));
            Scene.Add<Text>(label).Content = "Play";
        }

        public RectTransform Left { get; }

        public RectTransform Right { get; }

        private RectTransform Panel(Canvas canvas, string label, Vector2 center)
        {
            var rect = Scene.AddRect(canvas, label, center, new Vector2(400, 400));
            Scene.Add<Image>(rect);
            var journal = Scene.Add<PointerJournal>(rect);
            journal.Label = label;
            journal.Journal = Journal;
            return rect;
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void Hover_EntersAndExitsWithMovesWithoutAPress_AndChildrenCountAsTheirParent()
    {
        using var panels = new Panels();
        var input = panels.Scene.Input;

        input.PointerMove(0, new Vector2(50, 50));      // over nothing
        input.PointerMove(0, new Vector2(200, 800));    // the left panel
        input.PointerMove(0, new Vector2(340, 960));    // its label: still the left panel
        input.PointerMove(0, new Vector2(700, 960));    // the right panel
        input.PointerMove(1, new Vector2(700, 900));    // a second pointer over it as well
        input.PointerLeave(0);                          // the mouse leaves the window
        panels.Scene.Host.Step();

        Assert.Equal(["left.enter#0", "left.exit#0", "right.enter#0", "right.enter#1", "right.exit#0"], panels.Journal);
        Assert.Equal(panels.Right.GameObject, panels.Scene.UI.EventSystem.GetHovered(1));
        Assert.Null(panels.Scene.UI.EventSystem.GetHovered(0));
    }

    [Theory]
    [InlineData(200f, 800f, "left.up#0 left.click#0")]
    [InlineData(340f, 960f, "left.up#0 left.click#0")]   // on the label, a child of the pressed panel
    [InlineData(700f, 960f, "left.exit#0 right.enter#0 left.up#0")] // on the other panel
    [InlineData(40f, 960f, "left.exit#0 left.up#0")]     // beside both
    public void Click_NeedsTheReleaseOverThePressedHandler(float x, float y, string afterDown)
    {
        using var panels = new Panels();

        panels.Scene.Tap(new Vector2(300, 900), new Vector2(x, y));

        Assert.Equal("left.enter#0 left.down#0 " + afterDown, string.Join(" ", panels.Journal));
    }

    [Theory]
    [InlineData(0, 5, 540f, 960f, "front")]  // the canvas with the higher sorting order takes the press
    [InlineData(0, 5, 100f, 100f, "back")]   // where it has nothing, the one below gets it
    [InlineData(5, 0, 540f, 960f, "back")]
    [InlineData(0, 0, 540f, 960f, "front")]  // equal orders: the canvas enabled later is on top
    public void Press_GoesToTheTopmostRaycastTarget(int backOrder, int frontOrder, float x, float y, string expected)
    {
        using var scene = new UIScene("events-topmost");
        var clicks = new List<string>();
        var back = scene.AddCanvas("Back", backOrder);
        var front = scene.AddCanvas("Front", frontOrder);
        scene.AddButton(back, "BackButton", Vector2.Zero, new Vector2(1080, 1920), () => clicks.Add("back"));
        scene.AddButton(front, "FrontButton", Vector2.Zero, new Vector2(200, 200), () => clicks.Add("front"));
        // A later sibling is drawn over an earlier one, so it would take the press from the full-screen button.
        scene.AddButton(back, "Sibling", new Vector2(300, 300), new Vector2(100, 100), () => clicks.Add("sibling"));

        scene.Tap(new Vector2(x, y));
        scene.Tap(new Vector2(840, 1260));

        Assert.Equal([expected, "sibling"], clicks);
        Assert.Equal("Sibling", scene.UI.EventSystem.CurrentSelected?.Name);
    }

    [Fact]
    public void Toggle_FlipsOnEachClick_AndTellsItsListeners()
    {
        using var scene = new UIScene("events-toggle");
        var canvas = scene.AddCanvas();
        var rect = scene.AddRect(canvas, "Sound", Vector2.Zero, new Vector2(200, 100));
        scene.Add<Image>(rect);
        var toggle = scene.Add<Toggle>(rect);
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);

        scene.Tap(new Vector2(540, 960));
        scene.Tap(new Vector2(540, 960));
        toggle.SetIsOnWithoutNotify(true);

        Assert.Equal([true, false], values);
        Assert.True(toggle.IsOn);
    }
}
