using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.UI;

/// <summary>
/// Places its active children in a grid of equal cells, in child order, before hits and drawing whenever the
/// layout changed. Children are pinned to the grid's top-left corner and sized to <see cref="CellSize"/>; their own anchor and
/// size settings are overwritten (their pivots are kept).
/// </summary>
public sealed class GridLayoutGroup : Behaviour
{
    private Vector2 _cellSize = new(100f, 100f);
    private Vector2 _spacing;
    private LayoutPadding _padding;
    private GridCorner _startCorner = GridCorner.UpperLeft;
    private GridAxis _startAxis = GridAxis.Horizontal;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private GridConstraint _constraint = GridConstraint.Flexible;
    private int _constraintCount = 2;
    private bool _resizeToFit;
    private readonly List<RectTransform> _cells = [];

    /// <summary>Size of each cell, in canvas units.</summary>
    [SerializeField]
    public Vector2 CellSize
    {
        get => _cellSize;
        set => UILayoutStamp.Set(this, ref _cellSize, value);
    }

    /// <summary>Gap between neighbouring cells, in canvas units.</summary>
    [SerializeField]
    public Vector2 Spacing
    {
        get => _spacing;
        set => UILayoutStamp.Set(this, ref _spacing, value);
    }

    /// <summary>Space kept free inside the grid's edges, in canvas units.</summary>
    [SerializeField]
    public LayoutPadding Padding
    {
        get => _padding;
        set => UILayoutStamp.Set(this, ref _padding, value);
    }

    /// <summary>The corner of the first cell.</summary>
    [SerializeField]
    public GridCorner StartCorner
    {
        get => _startCorner;
        set => UILayoutStamp.Set(this, ref _startCorner, value);
    }

    /// <summary>Whether cells fill rows first or columns first.</summary>
    [SerializeField]
    public GridAxis StartAxis
    {
        get => _startAxis;
        set => UILayoutStamp.Set(this, ref _startAxis, value);
    }

    /// <summary>Where the block of cells sits when it is smaller than the padded rect.</summary>
    [SerializeField]
    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => UILayoutStamp.Set(this, ref _childAlignment, value);
    }

    /// <summary>What fixes the number of columns or rows.</summary>
    [SerializeField]
    public GridConstraint Constraint
    {
        get => _constraint;
        set => UILayoutStamp.Set(this, ref _constraint, value);
    }

    /// <summary>The number of columns or rows for the fixed constraints (at least 1).</summary>
    [SerializeField]
    public int ConstraintCount
    {
        get => _constraintCount;
        set => UILayoutStamp.Set(this, ref _constraintCount, value);
    }

    /// <summary>Sizes the grid's own rect to just hold its cells and padding (a scroll view's content).</summary>
    [SerializeField]
    public bool ResizeToFit
    {
        get => _resizeToFit;
        set => UILayoutStamp.Set(this, ref _resizeToFit, value);
    }

    /// <summary>
    /// Places the children inside the grid's own rect (canvas units) and, with <see cref="ResizeToFit"/>,
    /// resizes the grid; returns whether the grid's size changed, so its layout must be worked out again.
    /// </summary>
    internal bool Arrange(Vector2 ownSize)
    {
        var children = _cells;
        children.Clear();
        foreach (var child in Transform.Children)
            if (child.GameObject is { ActiveSelf: true, IsDestroyed: false } obj && obj.GetComponent<RectTransform>() is { } rect)
                children.Add(rect);

        var count = children.Count;
        var step = CellSize + Spacing;
        var fixedCount = Math.Max(1, ConstraintCount);
        int columns, rows;
        if (StartAxis == GridAxis.Horizontal)
        {
            columns = Constraint switch
            {
                GridConstraint.FixedColumnCount => fixedCount,
                GridConstraint.FixedRowCount => CeilDiv(count, fixedCount),
                _ => FitCount(ownSize.X - Padding.Horizontal, CellSize.X, Spacing.X),
            };
            columns = Math.Clamp(columns, 1, Math.Max(1, count));
            rows = Math.Max(1, CeilDiv(count, columns));
        }
        else
        {
            rows = Constraint switch
            {
                GridConstraint.FixedRowCount => fixedCount,
                GridConstraint.FixedColumnCount => CeilDiv(count, fixedCount),
                _ => FitCount(ownSize.Y - Padding.Vertical, CellSize.Y, Spacing.Y),
            };
            rows = Math.Clamp(rows, 1, Math.Max(1, count));
            columns = Math.Max(1, CeilDiv(count, rows));
        }

        var required = new Vector2(columns * CellSize.X + (columns - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        var resized = false;
        if (ResizeToFit)
        {
            var fitted = count == 0
                ? new Vector2(Padding.Horizontal, Padding.Vertical)
                : required + new Vector2(Padding.Horizontal, Padding.Vertical);
            if (fitted != ownSize)
            {
                GetComponent<RectTransform>()?.SetSize(fitted);
                ownSize = fitted;
                resized = true;
            }
        }

        var (alignX, alignFromTop) = Fractions(ChildAlignment);
        // Offsets are measured from the rect's top-left corner, y growing downward, as cells are read.
        var start = new Vector2(
            Padding.Left + (ownSize.X - Padding.Horizontal - required.X) * alignX,
            Padding.Top + (ownSize.Y - Padding.Vertical - required.Y) * alignFromTop);
        var fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        var fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (var i = 0; i < count; i++)
        {
            int column, row;
            if (StartAxis == GridAxis.Horizontal)
            {
                column = i % columns;
                row = i / columns;
            }
            else
            {
                row = i % rows;
                column = i / rows;
            }
            if (fromRight)
                column = columns - 1 - column;
            if (fromBottom)
                row = rows - 1 - row;

            var cell = children[i];
            var offset = start + new Vector2(column, row) * step;
            cell.AnchorMin = new Vector2(0f, 1f);
            cell.AnchorMax = new Vector2(0f, 1f);
            cell.SizeDelta = CellSize;
            cell.AnchoredPosition = new Vector2(offset.X + CellSize.X * cell.Pivot.X, -(offset.Y + CellSize.Y * (1f - cell.Pivot.Y)));
        }
        return resized;
    }

    private static int CeilDiv(int a, int b) => (a + b - 1) / b;

    private static int FitCount(float space, float cell, float spacing)
    {
        var step = cell + spacing;
        if (step <= 0f)
            return int.MaxValue;
        // A hair of slack so that cells that fit exactly are not lost to rounding.
        return Math.Max(1, (int)MathF.Floor((space + spacing + 0.001f) / step));
    }

    private static (float X, float FromTop) Fractions(TextAnchor anchor)
    {
        var index = (int)anchor;
        return ((index % 3) * 0.5f, (index / 3) * 0.5f);
    }
}
