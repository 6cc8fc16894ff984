using System.Numerics;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

public sealed class RectTransformTests
{
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance &&
            MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");

    // Screen rects on the reference 1080×1920 screen; a 540×960 screen shows the same layout at half scale.
    [Theory]
    // Fixed anchors in the middle, pivot centred.
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    // Fixed to the top-left corner with a top-left pivot, 20 in and 30 down.
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 20f, -30f, 300f, 100f, 20f, 1790f, 300f, 100f)]
    // Fixed to the bottom-right corner, pivot centred: the anchored position moves the centre.
    [InlineData(1f, 0f, 1f, 0f, 0.5f, 0.5f, -100f, 60f, 200f, 120f, 880f, 0f, 200f, 120f)]
    // Stretched over the whole canvas, inset 50 left and right, 100 top and bottom.
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -100f, -200f, 50f, 100f, 980f, 1720f)]
    // Stretched along the bottom, 120 tall, pivot on the bottom edge, lifted 40.
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 40f, -40f, 120f, 20f, 40f, 1040f, 120f)]
    // Stretched from the middle to the right edge, with an off-centre pivot and offset.
    [InlineData(0.5f, 0f, 1f, 1f, 0.25f, 0.5f, 10f, 0f, 0f, 0f, 550f, 0f, 540f, 1920f)]
    public void ScreenRect_FollowsAnchorsAndPivot_AndScalesWithTheScreen(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float width, float height)
    {
        foreach (var (screenWidth, screenHeight, scale) in new[] { (1080, 1920, 1f), (540, 960, 0.5f) })
        {
            using var scene = new UIScene("rect-anchors", screenWidth, screenHeight);
            var canvas = scene.AddCanvas();
            var rect = scene.AddRect(canvas, "R", new Vector2(minX, minY), new Vector2(maxX, maxY), new Vector2(posX, posY), new Vector2(sizeX, sizeY), new Vector2(pivotX, pivotY));

            Assert.Equal(scale, canvas.ScaleFactor, 4);
            AssertRect(new Rect(x, y, width, height).Scaled(scale), rect.GetScreenRect());
            AssertRect(new Rect(x, y, width, height), rect.GetCanvasRect());
        }
    }

    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(2160, 3840, 0.3f, 2f)]
    // A square screen: match the width (1), the height (1080/1920), or half way between in log space.
    [InlineData(1080, 1080, 0f, 1f)]
    [InlineData(1080, 1080, 1f, 0.5625f)]
    [InlineData(1080, 1080, 0.5f, 0.75f)]
    public void ScaleFactor_BlendsWidthAndHeightMatchesLogarithmically(int width, int height, float match, float expected)
    {
        using var scene = new UIScene("rect-scale", width, height);
        var canvas = scene.AddCanvas();
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        Assert.Equal(width / expected, canvas.Size.X, 2);
        Assert.Equal(height / expected, canvas.Size.Y, 2);
    }

    [Fact]
    public void NestedRects_FollowTheParentsRect_AndItsScaleAboutItsPivot()
    {
        using var scene = new UIScene("rect-nested", 540, 960);
        var canvas = scene.AddCanvas();
        var panel = scene.AddRect(canvas, "Panel", new Vector2(0, 100), new Vector2(400, 200)); // canvas x 340..740, y 960..1160
        var badge = scene.AddRect(panel, "Badge", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 50), new Vector2(1, 1));

        AssertRect(new Rect(680, 1100, 50, 50), badge.GetCanvasRect());

        panel.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        // The panel doubles about its centre (540, 1060); the badge's offsets double with it.
        AssertRect(new Rect(140, 860, 800, 400), panel.GetCanvasRect());
        AssertRect(new Rect(820, 1140, 100, 100), badge.GetCanvasRect());
        AssertRect(new Rect(410, 570, 50, 50), badge.GetScreenRect());
    }

    [Fact]
    public void RotatedRect_IsHitOnItsTurnedShape_AndReportsItsTurnAboutThePivot()
    {
        using var scene = new UIScene("rect-rotated");
        var canvas = scene.AddCanvas();
        var bar = scene.AddRect(canvas, "Bar", Vector2.Zero, new Vector2(400, 40)); // centre (540, 960)
        bar.Transform.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 90);

        Assert.Equal(90f, bar.GetScreenRotation(), 3);
        Assert.Equal(new Vector2(540, 960), bar.GetScreenPivot());
        Assert.True(bar.ContainsScreenPoint(new Vector2(540, 1150)));
        Assert.False(bar.ContainsScreenPoint(new Vector2(730, 960)));
    }
}
