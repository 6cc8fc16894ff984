using System.Globalization;
using System.Numerics;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

public sealed class GridLayoutTests
{
    /// <summary>
    /// A 500×400 grid centred on the canvas (canvas x 290..790, y 760..1160) with 100×80 cells, spacing 10×20 and
    /// padding 5 left, 15 top; five cells. Expected: each cell's bottom-left corner in canvas units.
    /// </summary>
    [Theory]
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 2, TextAnchor.UpperLeft,
        "295,1065 405,1065 295,965 405,965 295,865")]
    [InlineData(GridCorner.UpperRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 2, TextAnchor.UpperLeft,
        "405,1065 295,1065 405,965 295,965 405,865")]
    [InlineData(GridCorner.LowerLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 2, TextAnchor.UpperLeft,
        "295,865 405,865 295,965 405,965 295,1065")]
    [InlineData(GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, 2, TextAnchor.UpperLeft,
        "295,1065 295,965 405,1065 405,965 515,1065")]
    // Flexible: as many 100-wide columns as fit in 495 (four), the block centred in the padded width.
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.Flexible, 0, TextAnchor.UpperCenter,
        "327.5,1065 437.5,1065 547.5,1065 657.5,1065 327.5,965")]
    // Three columns, the block aligned to the lower right of the padded rect.
    [InlineData(GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, 3, TextAnchor.LowerRight,
        "470,860 580,860 690,860 470,760 580,760")]
    public void Children_ArePlacedCellByCell(GridCorner corner, GridAxis axis, GridConstraint constraint, int count, TextAnchor alignment, string expected)
    {
        using var scene = new UIScene("grid-cells");
        var canvas = scene.AddCanvas();
        var gridRect = scene.AddRect(canvas, "Grid", Vector2.Zero, new Vector2(500, 400));
        var grid = scene.Add<GridLayoutGroup>(gridRect);
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 20);
        grid.Padding = new LayoutPadding(5, 0, 15, 0);
        grid.StartCorner = corner;
        grid.StartAxis = axis;
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        grid.ChildAlignment = alignment;
        var cells = new List<RectTransform>();
        for (var i = 0; i < 6; i++)
        {
            // Odd pivots and stale placements must not matter.
            var cell = scene.AddRect(gridRect, $"Cell{i}", new Vector2(1, 0), new Vector2(1, 1), new Vector2(33, 44), new Vector2(7, 7), new Vector2(0.2f, 0.9f));
            cells.Add(cell);
        }
        cells[2].GameObject.SetActive(false); // inactive children take no cell

        scene.UI.UpdateLayout();

        var placed = cells.Where(c => c.GameObject.ActiveSelf).Select(c =>
        {
            var r = c.GetCanvasRect();
            Assert.Equal(new Vector2(100, 80), r.Size);
            return string.Create(CultureInfo.InvariantCulture, $"{Math.Round(r.X, 2)},{Math.Round(r.Y, 2)}");
        });
        Assert.Equal(expected, string.Join(" ", placed));
    }

    [Fact]
    public void ResizeToFit_SizesTheGridToItsRowsAndPadding()
    {
        using var scene = new UIScene("grid-fit");
        var canvas = scene.AddCanvas();
        // Stretched across the canvas and pinned to its top, as a scroll view's content is.
        var gridRect = scene.AddRect(canvas, "Grid", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, new Vector2(0, 10), new Vector2(0.5f, 1));
        var grid = scene.Add<GridLayoutGroup>(gridRect);
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 30);
        grid.Padding = new LayoutPadding(0, 0, 40, 60);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ResizeToFit = true;
        for (var i = 0; i < 10; i++)
            scene.AddRect(gridRect, $"Cell{i}", Vector2.Zero, Vector2.One);

        scene.Host.Step();

        // Four columns of 200 with 20 between; three rows of 200 with 30 between, plus 40 + 60 of padding.
        Assert.Equal(new Vector2(860, 760), gridRect.Size);
        var top = gridRect.GetCanvasRect();
        Assert.Equal(1920f, top.YMax, 3);
        Assert.Equal(110f, top.XMin, 3);
    }
}
