using System.Numerics;

namespace Strokeway.Platform.Physics2D;

/// <summary>An axis-aligned rectangle in world space: a centre and a full size, in world units.</summary>
public readonly record struct Bounds2D(Vector2 Center, Vector2 Size)
{
    /// <summary>Half the size.</summary>
    public Vector2 Extents => Size * 0.5f;

    /// <summary>The lower-left corner.</summary>
    public Vector2 Min => Center - Extents;

    /// <summary>The upper-right corner.</summary>
    public Vector2 Max => Center + Extents;

    /// <summary>The rectangle between two corners.</summary>
    public static Bounds2D FromMinMax(Vector2 min, Vector2 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Whether a point lies inside or on the rectangle.</summary>
    public bool Contains(Vector2 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    /// <summary>Whether two rectangles overlap or touch.</summary>
    public bool Intersects(Bounds2D other)
    {
        var (aMin, aMax, bMin, bMax) = (Min, Max, other.Min, other.Max);
        return aMin.X <= bMax.X && bMin.X <= aMax.X && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y;
    }
}
