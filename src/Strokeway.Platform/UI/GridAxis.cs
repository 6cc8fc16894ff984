namespace Strokeway.Platform.UI;

/// <summary>The direction in which a grid fills a line of cells before it starts the next line.</summary>
public enum GridAxis
{
    /// <summary>Rows: cells go side by side, then the next row.</summary>
    Horizontal,

    /// <summary>Columns: cells go one above the other, then the next column.</summary>
    Vertical,
}
