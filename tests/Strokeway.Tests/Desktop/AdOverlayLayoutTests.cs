/*
 * Builds AdOverlayLayout from plain view rectangles, with no window open, and checks the places it
 * computes by their relations: what lies inside what, what clears what, and which edges meet. Y
 * grows downward, so a larger Y is lower on the screen.
 */
using Raylib_cs;
using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

/// <summary>Where the ads sit, for views of the portrait window, a pillarboxed one, a tall phone shape and a supersampled frame.</summary>
public sealed class AdOverlayLayoutTests
{
    /// <summary>
    /// The second view starts at x 303, so a layout that forgets the view's origin fails there even
    /// if it passes the others.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 540, 960)]
    [InlineData(303, 0, 394, 700)]
    [InlineData(0, 0, 540, 1170)]
    [InlineData(0, 0, 1080, 1920)]
    public void EveryAdFitsItsPlaceInTheView(int x, int y, int width, int height)
    {
        var view = new ViewLayout(x, y, width, height);
        var layout = new AdOverlayLayout(view);
        var whole = new Rectangle(x, y, width, height);

        Assert.Equal(whole, layout.View);
        AssertInside(whole, layout.Card, "the card");
        AssertInside(layout.Card, layout.Close, "the close control");
        AssertInside(layout.Card, layout.Bar, "the progress bar");
        Assert.True(layout.Bar.Y > layout.Close.Y + layout.Close.Height, "the bar runs below the close control");
        // The least width grows with the view: 40 pixels at 1080 wide, 20 at 540, about 14.6 at
        // 394.
        Assert.True(layout.Close.Width >= 40f * width / 1080f, "the close control is big enough to hit");

        Assert.Equal((float)x, layout.Banner.X);
        Assert.Equal((float)width, layout.Banner.Width);
        Assert.Equal(y + height, layout.Banner.Y + layout.Banner.Height, 3);

        // Both places of the MRec must stay in the lower half, also when a banner below pushes it
        // up.
        var lowerHalf = new Rectangle(x, y + height / 2f, width, height / 2f);
        foreach (var (mrec, what) in new[] { (layout.MRecAlone, "the MRec"), (layout.MRecAboveBanner, "the MRec with a banner") })
        {
            AssertInside(lowerHalf, mrec, what);
            Assert.Equal(1.2f, mrec.Width / mrec.Height, 2);
            Assert.Equal(x + width / 2f, mrec.X + mrec.Width / 2f, 2);
        }
        Assert.True(layout.MRecAboveBanner.Y + layout.MRecAboveBanner.Height <= layout.Banner.Y + 0.01f, "the MRec clears the banner");
        Assert.Equal(layout.MRecAlone, layout.MRec(bannerVisible: false));
        Assert.Equal(layout.MRecAboveBanner, layout.MRec(bannerVisible: true));
    }

    [Fact]
    public void ASupersampledFrameGetsTheSameLayoutAtTwiceTheSize()
    {
        var view = new ViewLayout(303, 0, 394, 700);
        var once = new AdOverlayLayout(view);
        var twice = new AdOverlayLayout(view.Scaled(2));
        // Doubling a float is exact, so no tolerance is needed. Every size must scale with the
        // view: a fixed margin of 10 pixels would stay 10 where 20 is expected, and the origin
        // doubles too, from 303 to 606.
        foreach (var (a, b) in new[] { (once.Card, twice.Card), (once.Close, twice.Close), (once.Bar, twice.Bar), (once.Banner, twice.Banner), (once.MRecAboveBanner, twice.MRecAboveBanner) })
            Assert.Equal(new Rectangle(a.X * 2f, a.Y * 2f, a.Width * 2f, a.Height * 2f), b);
    }

    /// <summary>
    /// Touching edges count as inside, and a hundredth of a pixel is allowed for float rounding.
    /// </summary>
    private static void AssertInside(Rectangle outer, Rectangle inner, string what) =>
        Assert.True(inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f
            && inner.X + inner.Width <= outer.X + outer.Width + 0.01f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.01f,
            $"{what} ({inner.X}, {inner.Y}, {inner.Width} × {inner.Height}) lies outside ({outer.X}, {outer.Y}, {outer.Width} × {outer.Height})");
}
