using System.Numerics;

namespace Strokeway.Platform.UI;

/// <summary>
/// Where one rect transform ended up: its rect in its own space (the pivot at the origin, canvas units before
/// scale) and the mapping from that space to canvas space (canvas units from the canvas's bottom-left corner).
/// The accumulated scale and rotation describe the same mapping for drawing, ignoring the skew that rotated
/// non-uniform parents would add.
/// </summary>
internal readonly struct RectLayout(Rect localRect, Matrix3x2 toCanvas, Vector2 scale, float rotation)
{
    private const float DegToRad = MathF.PI / 180f;

    public Rect LocalRect { get; } = localRect;

    public Matrix3x2 ToCanvas { get; } = toCanvas;

    /// <summary>The product of the local scales down to this rect (negative on a mirrored axis).</summary>
    public Vector2 Scale { get; } = scale;

    /// <summary>The sum of the z rotations down to this rect, in degrees [0, 360).</summary>
    public float Rotation { get; } = rotation;

    /// <summary>The pivot in canvas units.</summary>
    public Vector2 Pivot => ToCanvas.Translation;

    /// <summary>The canvas of a given size in canvas units; its pivot is a fraction of that size.</summary>
    public static RectLayout Root(Vector2 size, Vector2 pivot)
    {
        var offset = size * pivot;
        return new RectLayout(new Rect(-offset.X, -offset.Y, size.X, size.Y), Matrix3x2.CreateTranslation(offset), Vector2.One, 0f);
    }

    /// <summary>
    /// A child's layout: its anchors pick a region of this rect, the size delta grows that region, and the
    /// anchored position moves its pivot away from the anchors' reference point (the pivot-weighted point between
    /// the anchors). Scale and rotation turn about the pivot.
    /// </summary>
    public RectLayout Child(RectTransform child)
    {
        var parentMin = LocalRect.Min;
        var parentSize = LocalRect.Size;
        var anchorMin = parentMin + parentSize * child.AnchorMin;
        var anchorMax = parentMin + parentSize * child.AnchorMax;
        var size = Vector2.Max(Vector2.Zero, anchorMax - anchorMin + child.SizeDelta);
        var pivotPosition = anchorMin + (anchorMax - anchorMin) * child.Pivot + child.AnchoredPosition;
        var local = new Rect(-size.X * child.Pivot.X, -size.Y * child.Pivot.Y, size.X, size.Y);

        var transform = child.Transform;
        var localScale = new Vector2(transform.LocalScale.X, transform.LocalScale.Y);
        var angle = transform.LocalEulerAngles.Z;
        var matrix = Matrix3x2.CreateScale(localScale) * Matrix3x2.CreateRotation(angle * DegToRad) * Matrix3x2.CreateTranslation(pivotPosition);
        var rotation = (Rotation + angle) % 360f;
        return new RectLayout(local, matrix * ToCanvas, Scale * localScale, rotation < 0f ? rotation + 360f : rotation);
    }

    /// <summary>The rect in canvas units as drawn before its rotation (scaled about the pivot).</summary>
    public Rect CanvasRect
    {
        get
        {
            var pivot = Pivot;
            return Rect.FromMinMax(pivot + LocalRect.Min * Scale, pivot + LocalRect.Max * Scale);
        }
    }

    /// <summary>Whether a canvas point lies on the rect, with its rotation and scale.</summary>
    public bool ContainsCanvasPoint(Vector2 point)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inverse))
            return false;
        return LocalRect.Contains(Vector2.Transform(point, inverse));
    }

    /// <summary>A canvas point in this rect's own space (the pivot at the origin); null when the rect is squashed flat.</summary>
    public Vector2? CanvasToLocal(Vector2 point) =>
        Matrix3x2.Invert(ToCanvas, out var inverse) ? Vector2.Transform(point, inverse) : null;
}
