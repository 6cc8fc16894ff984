using System.Numerics;
using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

public sealed class ViewLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)] // the game's own shape
    [InlineData(1080, 1920, 0, 0, 1080, 1920)] // exactly 9:16 grows no bar
    [InlineData(1000, 700, 303, 0, 394, 700)] // wider: pillarboxed, centred
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(500, 1100, 0, 0, 500, 1100)] // taller phone shape: the whole window
    [InlineData(0, 0, 0, 0, 1, 1)] // a minimised window never makes an empty view
    public void WiderWindowsArePillarboxedTallerOnesUsedWhole(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        Assert.Equal(new ViewLayout(x, y, width, height), ViewLayout.ForWindow(windowWidth, windowHeight));
    }

    [Fact]
    public void WindowPointsBecomeViewPixelsWithYUp()
    {
        var view = ViewLayout.ForWindow(1000, 700); // view at x 303, 394 × 700
        Assert.Equal(Vector2.Zero, view.WindowToScreen(new Vector2(303f, 700f))); // bottom-left of the view
        Assert.Equal(new Vector2(0f, 700f), view.WindowToScreen(new Vector2(303f, 0f))); // top-left
        Assert.Equal(new Vector2(197f, 350f), view.WindowToScreen(new Vector2(500f, 350f)));
        var p = new Vector2(12.5f, 640.25f);
        Assert.Equal(p, view.WindowToScreen(view.ScreenToWindow(p)));
        Assert.True(view.Contains(new Vector2(303f, 0f)));
        Assert.False(view.Contains(new Vector2(302f, 10f))); // on the left bar
        Assert.False(view.Contains(new Vector2(697f, 10f))); // on the right bar
    }
}
