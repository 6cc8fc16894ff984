using System.Numerics;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.UI;

/// <summary>
/// One graphic to draw, in drawing order, with everything worked out in screen pixels (y up).
/// </summary>
/// <param name="Graphic">The image or label.</param>
/// <param name="ScreenRect">Its rect before rotation, in pixels from the screen's bottom-left.</param>
/// <param name="Color">Its colour times its canvas groups' opacity and its selectable's tint.</param>
/// <param name="Rotation">Counter-clockwise turn about <paramref name="Pivot"/>, in degrees [0, 360).</param>
/// <param name="Pivot">The centre of the rotation, in pixels.</param>
/// <param name="ClipRect">The rect drawing is clipped to, in pixels, or null for none.</param>
/// <param name="PixelsPerUnit">Screen pixels per canvas unit at this graphic (for font sizes and radii).</param>
/// <param name="FlipX">Mirrored left to right by a negative scale.</param>
/// <param name="FlipY">Mirrored top to bottom by a negative scale.</param>
public readonly record struct UIDrawItem(
    Graphic Graphic,
    Rect ScreenRect,
    Color Color,
    float Rotation,
    Vector2 Pivot,
    Rect? ClipRect,
    float PixelsPerUnit,
    bool FlipX,
    bool FlipY)
{
    /// <summary>A label's font size in pixels; 0 for other graphics.</summary>
    public float ScreenFontSize => Graphic is Text text ? text.FontSize * PixelsPerUnit : 0f;

    /// <summary>
    /// An image's corner radii in pixels as seen on screen (x top-left, y top-right, z bottom-right,
    /// w bottom-left), following mirroring, and shrunk together when neighbouring radii would overlap.
    /// </summary>
    public Vector4 ScreenCornerRadii
    {
        get
        {
            if (Graphic is not Image image)
                return Vector4.Zero;
            var r = Vector4.Max(Vector4.Zero, image.CornerRadii) * PixelsPerUnit;
            if (FlipX)
                r = new Vector4(r.Y, r.X, r.W, r.Z);
            if (FlipY)
                r = new Vector4(r.W, r.Z, r.Y, r.X);
            var fit = 1f;
            fit = Fit(fit, ScreenRect.Width, r.X + r.Y);
            fit = Fit(fit, ScreenRect.Width, r.W + r.Z);
            fit = Fit(fit, ScreenRect.Height, r.X + r.W);
            fit = Fit(fit, ScreenRect.Height, r.Y + r.Z);
            return r * fit;
        }
    }

    private static float Fit(float current, float side, float sum) => sum > side && sum > 0f ? MathF.Min(current, side / sum) : current;
}
