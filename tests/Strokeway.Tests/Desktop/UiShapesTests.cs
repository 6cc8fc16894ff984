/*
 * Checks the outlines and partial fills that UiShapes builds for UI images, using plain geometry
 * and no window. Most tests build an outline with RoundedRect and pass it to Fill, then judge the
 * polygons by where their points lie and how much area they enclose. The mirror test needs no
 * polygon and only compares the origin and direction that come back.
 */
using System.Numerics;
using Strokeway.Desktop;
using Strokeway.Platform.UI;

namespace Strokeway.Tests.Desktop;

public sealed class UiShapesTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 50 to 150 with y up, so the centre is (200, 100). Unequal sides and
    /// an offset from zero make swapped axes or a forgotten position show in the results.
    /// </summary>
    private static readonly Rect Box = new(100f, 50f, 200f, 100f);

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no case sees shapes left by
    /// another.
    /// </summary>
    private readonly UiShapes _shapes = new();

    [Fact]
    public void EachCornerGetsItsOwnRadius()
    {
        // x top-left, y top-right, z bottom-right, w bottom-left.
        var outline = _shapes.RoundedRect(Box, new Vector4(0f, 10f, 20f, 40f));
        Assert.True(UiShapes.SignedArea2(outline) > 0f, "the outline runs counter-clockwise");
        Assert.All(outline, p => Assert.True(p.X >= Box.XMin - 1e-3f && p.X <= Box.XMax + 1e-3f && p.Y >= Box.YMin - 1e-3f && p.Y <= Box.YMax + 1e-3f));
        // A square corner keeps its point; rounded ones cut it off and reach the edges at their radius.
        Assert.Contains(new Vector2(Box.XMin, Box.YMax), outline);
        Assert.DoesNotContain(new Vector2(Box.XMax, Box.YMax), outline);
        Assert.Contains(outline, p => Near(p, new Vector2(Box.XMax - 10f, Box.YMax)));
        Assert.Contains(outline, p => Near(p, new Vector2(Box.XMax, Box.YMin + 20f)));
        Assert.Contains(outline, p => Near(p, new Vector2(Box.XMin + 40f, Box.YMin)));
        // A rounded corner of radius r loses its r × r square less a quarter disc, (1 - π/4)r².
        // Here that is about 0.2146 × 2100 = 451 of the box's 20000.
        var cut = (1f - MathF.PI / 4f) * (10f * 10f + 20f * 20f + 40f * 40f);
        Assert.Equal(Box.Width * Box.Height - cut, Area(outline), 0.01f * cut);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 150f, 50f, 150f)] // grows from the left
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 250f, 300f, 50f, 150f)] // from the right
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 300f, 50f, 100f)] // from the bottom
    [InlineData(FillMethod.Vertical, 1, 0.1f, 100f, 300f, 140f, 150f)] // from the top
    public void LinearFillsShowABandFromTheirOrigin(FillMethod method, int origin, float amount, float x0, float x1, float y0, float y1)
    {
        var pieces = _shapes.Fill(_shapes.RoundedRect(Box, Vector4.Zero), Box, method, origin, amount, clockwise: true);
        var piece = Assert.Single(pieces);
        AssertSpan(piece, x0, x1, y0, y1);
        // Together with the span check this proves the band is full: a quarter from the left may
        // span 50 × 100, and its area must be 5000.
        Assert.Equal(Box.Width * Box.Height * amount, Area(piece), 0.5f);
    }

    [Theory]
    [InlineData(0, true, 0.5f, 100f, 200f, 50f, 150f)] // from the bottom, clockwise: through the left
    [InlineData(0, false, 0.5f, 200f, 300f, 50f, 150f)] // counter-clockwise: through the right
    [InlineData(2, true, 0.25f, 200f, 300f, 100f, 150f)] // from the top, clockwise: the top-right quarter
    [InlineData(3, false, 0.25f, 100f, 200f, 50f, 100f)] // from the left, counter-clockwise: the bottom-left quarter
    public void RadialFillsSweepRoundTheCentre(int origin, bool clockwise, float amount, float x0, float x1, float y0, float y1)
    {
        var pieces = _shapes.Fill(_shapes.RoundedRect(Box, Vector4.Zero), Box, FillMethod.Radial360, origin, amount, clockwise);
        Assert.All(pieces, piece => AssertSpan(piece, x0, x1, y0, y1));
        // The sum also catches an empty result, which the check over all pieces would pass, and
        // pieces that overlap.
        Assert.Equal(Box.Width * Box.Height * amount, pieces.Sum(Area), 0.5f);
    }

    [Fact]
    public void AThreeQuarterPieCoversThreeQuarters()
    {
        var outline = _shapes.RoundedRect(Box, new Vector4(30f));
        var pieces = _shapes.Fill(outline, Box, FillMethod.Radial360, 1, 0.75f, clockwise: true);
        Assert.All(pieces, p => Assert.True(UiShapes.SignedArea2(p) >= 0f));
        Assert.Equal(Area(outline) * 0.75f, pieces.Sum(Area), Area(outline) * 0.03f);
        Assert.Empty(_shapes.Fill(outline, Box, FillMethod.Radial360, 1, 0f, clockwise: true));
        // A full fill hands back the very list it was given, not a copy, so changing the result
        // changes the outline too.
        Assert.Same(outline, Assert.Single(_shapes.Fill(outline, Box, FillMethod.Vertical, 0, 1f, clockwise: true)));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, true, true, false, 1, true)]
    [InlineData(FillMethod.Horizontal, 1, true, false, true, 1, true)] // a vertical mirror leaves left and right
    [InlineData(FillMethod.Vertical, 0, true, false, true, 1, true)]
    [InlineData(FillMethod.Radial360, 1, true, true, false, 3, false)] // right becomes left, the sweep turns back
    [InlineData(FillMethod.Radial360, 0, true, true, false, 0, false)]
    [InlineData(FillMethod.Radial360, 0, false, false, true, 2, true)]
    [InlineData(FillMethod.Radial360, 1, true, true, true, 3, true)] // both mirrors: a half turn
    public void MirroredImagesFillFromTheMirroredOrigin(FillMethod method, int origin, bool clockwise, bool flipX, bool flipY, int expectedOrigin, bool expectedClockwise)
    {
        // One mirror reverses a radial sweep and two cancel out, while linear fills keep the flag
        // as given. Radial origins run 0 bottom, 1 right, 2 top, 3 left, so flipping x swaps 1 and
        // 3.
        Assert.Equal((expectedOrigin, expectedClockwise), UiShapes.Mirror(method, origin, clockwise, flipX, flipY));
    }

    private static void AssertSpan(List<Vector2> piece, float x0, float x1, float y0, float y1)
    {
        // Only containment is tested here; a piece that is too small passes, so callers compare
        // the area as well.
        Assert.All(piece, p => Assert.True(p.X >= x0 - 0.01f && p.X <= x1 + 0.01f && p.Y >= y0 - 0.01f && p.Y <= y1 + 0.01f, $"{p} outside {x0}..{x1} × {y0}..{y1}"));
    }

    /// <summary>
    /// SignedArea2 gives twice the area, positive for counter-clockwise points, so a piece wound
    /// the other way counts as negative and fails the area checks.
    /// </summary>
    private static float Area(List<Vector2> polygon) => UiShapes.SignedArea2(polygon) / 2f;

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
}
