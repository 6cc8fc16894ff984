using System.Numerics;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>
    /// A 400×400 masked viewport in the middle of the canvas (x 340..740, y 760..1160) scrolling a 400×1000 list
    /// pinned to its top, with a button at the list's top and one at its bottom (hidden below the viewport).
    /// </summary>
    private sealed class ScrollView : IDisposable
    {
        public readonly UIScene Scene = new("scroll");
        public readonly List<string> Clicks = [];

        public ScrollView()
        {
            var canvas = Scene.AddCanvas();
            var viewport = Scene.AddRect(canvas, "Viewport", Vector2.Zero, new Vector2(400, 400));
            Scene.Add<Image>(viewport);
            Scene.Add<RectMask>(viewport);
            Content = Scene.AddRect(viewport, "Content", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 1000), new Vector2(0.5f, 1));
            Scroll = Scene.Add<ScrollRect>(viewport);
            Scroll.Content = Content;
            Scroll.Horizontal = false;
            Scene.AddButton(Content, "Top", new Vector2(0, 440), new Vector2(300, 100), () => Clicks.Add("top"));    // canvas y 1050..1150
            Scene.AddButton(Content, "Bottom", new Vector2(0, -440), new Vector2(300, 100), () => Clicks.Add("bottom")); // canvas y 170..270
            Scene.Host.Step();
        }

        public RectTransform Content { get; }

        public ScrollRect Scroll { get; }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(0f, 300f, 300f, 0.5f)]
    [InlineData(0f, 900f, 600f, 0f)]   // pulled past the list's end: stops at its bottom
    [InlineData(0f, -200f, 0f, 1f)]   // pulled down at the top: stays
    [InlineData(150f, 0f, 0f, 1f)]    // sideways: not a scrolling axis
    [InlineData(0f, 5f, 0f, 1f)]      // below the drag threshold: no scroll at all
    public void Drag_ScrollsTheContentAlongItsAxis_WithinItsEnds(float dx, float dy, float contentY, float normalizedY)
    {
        using var view = new ScrollView();
        var at = new Vector2(540, 900);

        view.Scene.Tap(at, at + new Vector2(dx, dy) * 0.5f, at + new Vector2(dx, dy));

        Assert.Equal(0f, view.Content.AnchoredPosition.X, 3);
        Assert.Equal(contentY, view.Content.AnchoredPosition.Y, 3);
        Assert.Equal(normalizedY, view.Scroll.NormalizedPosition.Y, 3);
        Assert.False(view.Scroll.IsDragging);
    }

    [Fact]
    public void NormalizedPosition_MovesTheContentAtTheNextLayout_Clamped()
    {
        using var view = new ScrollView();

        view.Scroll.NormalizedPosition = new Vector2(0, 0.25f);
        view.Scene.Host.Step();
        Assert.Equal(450f, view.Content.AnchoredPosition.Y, 3);

        view.Scroll.NormalizedPosition = new Vector2(0, 7f);
        view.Scene.Host.Step();
        Assert.Equal(1f, view.Scroll.NormalizedPosition.Y, 3);
        Assert.Equal(0f, view.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ButtonsInTheContent_ClickOnATap_NotOnADrag_AndNotWhereTheyAreClippedAway()
    {
        using var view = new ScrollView();
        var top = new Vector2(540, 1110);

        view.Scene.Tap(top, top + new Vector2(0, -2));
        view.Scene.Tap(top, top + new Vector2(0, -60), top + new Vector2(0, -2)); // a drag that starts and ends on the button
        Assert.Equal(["top"], view.Clicks);
        Assert.Equal(58f, view.Content.AnchoredPosition.Y, 3); // held at the top on the way down, then scrolled back up 58

        view.Scene.Tap(new Vector2(540, 220)); // where the bottom button lies, outside the viewport
        Assert.Equal(["top"], view.Clicks);

        view.Scroll.NormalizedPosition = Vector2.Zero; // scrolled to the end, the bottom button is at y 770..870
        view.Scene.Host.Step();
        view.Scene.Tap(new Vector2(540, 820));
        Assert.Equal(["top", "bottom"], view.Clicks);
    }
}
