using System.Numerics;
using Strokeway.Platform.UI;

namespace Strokeway.Desktop;

/// <summary>
/// The outlines the UI is drawn with, in screen pixels with y up: rectangles with a radius of their own at each
/// corner, cut down to a fill amount. Every outline is a convex polygon in counter-clockwise order, ready to be
/// drawn as a triangle fan from its first point. The lists it hands out are its own and reused by its next call,
/// so drawing a frame's UI allocates nothing.
/// </summary>
internal sealed class UiShapes
{
    private readonly List<Vector2> _outline = [];
    private readonly List<List<Vector2>> _pieces = [];
    private readonly List<List<Vector2>> _spare = [];
    private int _spareUsed;

    /// <summary>
    /// The outline of a rect with rounded corners. Radii (pixels) are x top-left, y top-right, z bottom-right,
    /// w bottom-left, already fitted to the rect (<see cref="UIDrawItem.ScreenCornerRadii"/>).
    /// </summary>
    public List<Vector2> RoundedRect(Rect rect, Vector4 radii)
    {
        var points = _outline;
        points.Clear();
        // Counter-clockwise from the bottom-right corner: bottom-right, top-right, top-left, bottom-left.
        Corner(points, new Vector2(rect.XMax, rect.YMin), radii.Z, -90f, new Vector2(-1f, 1f));
        Corner(points, new Vector2(rect.XMax, rect.YMax), radii.Y, 0f, new Vector2(-1f, -1f));
        Corner(points, new Vector2(rect.XMin, rect.YMax), radii.X, 90f, new Vector2(1f, -1f));
        Corner(points, new Vector2(rect.XMin, rect.YMin), radii.W, 180f, new Vector2(1f, 1f));
        return points;
    }

    /// <summary>Line segments a corner arc of a radius (pixels) is drawn with: more for larger radii.</summary>
    public static int SegmentsFor(float radius) => Math.Clamp((int)MathF.Ceiling(radius / 2.5f) + 2, 3, 24);

    /// <summary>
    /// The convex pieces of an outline that a partial fill shows (the whole outline at a fill of 1, nothing at 0).
    /// Horizontal fills grow from the left (origin 0) or right (1), vertical from the bottom (0) or top (1),
    /// radial fills sweep round the rect's centre from the bottom (0), right (1), top (2) or left (3).
    /// </summary>
    public List<List<Vector2>> Fill(List<Vector2> outline, Rect rect, FillMethod method, int origin, float amount, bool clockwise)
    {
        var pieces = _pieces;
        pieces.Clear();
        _spareUsed = 0;
        if (amount <= 0f || outline.Count < 3)
            return pieces;
        if (amount >= 1f)
        {
            pieces.Add(outline);
            return pieces;
        }
        switch (method)
        {
            case FillMethod.Horizontal:
                pieces.Add(origin == 1
                    ? ClipHalfPlane(outline, new Vector2(rect.XMax - amount * rect.Width, 0f), Vector2.UnitX)
                    : ClipHalfPlane(outline, new Vector2(rect.XMin + amount * rect.Width, 0f), -Vector2.UnitX));
                break;
            case FillMethod.Vertical:
                pieces.Add(origin == 1
                    ? ClipHalfPlane(outline, new Vector2(0f, rect.YMax - amount * rect.Height), Vector2.UnitY)
                    : ClipHalfPlane(outline, new Vector2(0f, rect.YMin + amount * rect.Height), -Vector2.UnitY));
                break;
            default:
                var start = (((origin % 4) + 4) % 4) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f }; // degrees, counter-clockwise from +x
                var sweep = amount * 360f;
                // Clockwise sweeps are the same wedge swept counter-clockwise from where they end.
                var from = clockwise ? start - sweep : start;
                var centre = rect.Center;
                // Wedges of at most 90° are convex, and so is their overlap with the convex outline.
                for (var done = 0f; done < sweep - 1e-4f; done += 90f)
                {
                    var a = (from + done) * MathF.PI / 180f;
                    var b = (from + MathF.Min(sweep, done + 90f)) * MathF.PI / 180f;
                    var piece = ClipHalfPlane(outline, centre, Perpendicular(Direction(a)));
                    piece = ClipHalfPlane(piece, centre, -Perpendicular(Direction(b)));
                    pieces.Add(piece);
                }
                break;
        }
        pieces.RemoveAll(static p => p.Count < 3);
        return pieces;
    }

    /// <summary>A fill's origin and direction as the mirrored image shows them.</summary>
    public static (int Origin, bool Clockwise) Mirror(FillMethod method, int origin, bool clockwise, bool flipX, bool flipY)
    {
        switch (method)
        {
            case FillMethod.Horizontal:
                return (flipX ? 1 - Math.Clamp(origin, 0, 1) : origin, clockwise);
            case FillMethod.Vertical:
                return (flipY ? 1 - Math.Clamp(origin, 0, 1) : origin, clockwise);
            default:
                var o = ((origin % 4) + 4) % 4;
                if (flipX && o is 1 or 3)
                    o = 4 - o;
                if (flipY && o is 0 or 2)
                    o = 2 - o;
                return (o, flipX ^ flipY ? !clockwise : clockwise);
        }
    }

    /// <summary>The part of a convex polygon on the side of a line (through a point) that a normal points to.</summary>
    private List<Vector2> ClipHalfPlane(List<Vector2> polygon, Vector2 point, Vector2 inward)
    {
        if (_spareUsed == _spare.Count)
            _spare.Add([]);
        var result = _spare[_spareUsed++];
        result.Clear();
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            var dp = Vector2.Dot(p - point, inward);
            var dq = Vector2.Dot(q - point, inward);
            if (dp >= 0f)
                result.Add(p);
            if ((dp >= 0f) != (dq >= 0f))
                result.Add(p + (q - p) * (dp / (dp - dq)));
        }
        return result;
    }

    /// <summary>Twice the signed area of a polygon: positive for counter-clockwise order (y up).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> polygon)
    {
        var sum = 0f;
        for (var i = 0; i < polygon.Count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % polygon.Count];
            sum += p.X * q.Y - q.X * p.Y;
        }
        return sum;
    }

    private static void Corner(List<Vector2> points, Vector2 corner, float radius, float startDegrees, Vector2 inward)
    {
        if (radius <= 0.01f)
        {
            points.Add(corner);
            return;
        }
        var centre = corner + inward * radius;
        var segments = SegmentsFor(radius);
        for (var i = 0; i <= segments; i++)
        {
            var angle = (startDegrees + 90f * i / segments) * MathF.PI / 180f;
            points.Add(centre + Direction(angle) * radius);
        }
    }

    private static Vector2 Direction(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    /// <summary>The direction turned a quarter counter-clockwise.</summary>
    private static Vector2 Perpendicular(Vector2 v) => new(-v.Y, v.X);
}
