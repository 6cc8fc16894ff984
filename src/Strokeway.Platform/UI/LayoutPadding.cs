namespace Strokeway.Platform.UI;

/// <summary>Space kept free inside a layout's edges, in canvas units.</summary>
public readonly record struct LayoutPadding(float Left, float Right, float Top, float Bottom)
{
    /// <summary>Left plus right, in canvas units.</summary>
    public float Horizontal => Left + Right;

    /// <summary>Top plus bottom, in canvas units.</summary>
    public float Vertical => Top + Bottom;
}
