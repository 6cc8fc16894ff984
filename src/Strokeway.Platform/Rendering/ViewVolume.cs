using System.Numerics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// A camera's view volume as of one moment, as six inward-facing planes in world space: worked out once per camera
/// per frame, so the visibility pass tests every renderer against it with a few multiplications. Equal volumes see
/// the same boxes.
/// </summary>
internal readonly record struct ViewVolume
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    public ViewVolume(Camera camera)
    {
        var eye = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;
        var aspect = camera.Aspect;
        // In the camera's own space (x right, y up, z forward) a point p is inside when n·p + d >= 0 for each plane.
        if (camera.Orthographic)
        {
            var halfH = camera.OrthographicSize;
            var halfW = halfH * aspect;
            _left = World(new Vector3(1f, 0f, 0f), halfW, rotation, eye);
            _right = World(new Vector3(-1f, 0f, 0f), halfW, rotation, eye);
            _bottom = World(new Vector3(0f, 1f, 0f), halfH, rotation, eye);
            _top = World(new Vector3(0f, -1f, 0f), halfH, rotation, eye);
        }
        else
        {
            var tan = MathF.Tan(camera.FieldOfView * Camera.DegToRad / 2f);
            _left = World(new Vector3(1f, 0f, tan * aspect), 0f, rotation, eye);
            _right = World(new Vector3(-1f, 0f, tan * aspect), 0f, rotation, eye);
            _bottom = World(new Vector3(0f, 1f, tan), 0f, rotation, eye);
            _top = World(new Vector3(0f, -1f, tan), 0f, rotation, eye);
        }
        _near = World(new Vector3(0f, 0f, 1f), -camera.NearClipPlane, rotation, eye);
        _far = World(new Vector3(0f, 0f, -1f), camera.FarClipPlane, rotation, eye);
    }

    /// <summary>A camera-space plane n·p + d = 0 carried into world space (p = R⁻¹(w − eye)).</summary>
    private static Plane World(Vector3 normal, float d, Quaternion rotation, Vector3 eye)
    {
        var n = Vector3.Transform(normal, rotation);
        return new Plane(n, d - Vector3.Dot(n, eye));
    }

    /// <summary>
    /// Whether an axis-aligned box in world space (min and max corners) lies at least partly inside: it is outside
    /// when all eight corners lie beyond the same plane, that is when even its farthest corner inwards does.
    /// </summary>
    public bool Overlaps(Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        var extents = (max - min) * 0.5f;
        return Inside(_left, centre, extents) && Inside(_right, centre, extents) && Inside(_bottom, centre, extents)
            && Inside(_top, centre, extents) && Inside(_near, centre, extents) && Inside(_far, centre, extents);
    }

    /// <summary>Whether an axis-aligned box in world space lies wholly inside: even its farthest corner outwards is inside every plane.</summary>
    public bool Contains(Vector3 min, Vector3 max)
    {
        var centre = (min + max) * 0.5f;
        var extents = (max - min) * 0.5f;
        return WhollyInside(_left, centre, extents) && WhollyInside(_right, centre, extents) && WhollyInside(_bottom, centre, extents)
            && WhollyInside(_top, centre, extents) && WhollyInside(_near, centre, extents) && WhollyInside(_far, centre, extents);
    }

    private static bool WhollyInside(Plane plane, Vector3 centre, Vector3 extents) =>
        Vector3.Dot(plane.Normal, centre) + plane.D - Vector3.Dot(Vector3.Abs(plane.Normal), extents) >= 0f;

    private static bool Inside(Plane plane, Vector3 centre, Vector3 extents) =>
        Vector3.Dot(plane.Normal, centre) + plane.D + Vector3.Dot(Vector3.Abs(plane.Normal), extents) >= 0f;
}
