using System.Numerics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// A camera's view volume as of one moment: worked out once per camera per frame, so the visibility pass tests every
/// renderer against it without recomputing the camera's placement and angles. Equal volumes see the same boxes.
/// </summary>
internal readonly record struct ViewVolume
{
    private readonly Vector3 _eye;
    private readonly Quaternion _inverse;
    private readonly float _tan;
    private readonly float _aspect;
    private readonly bool _orthographic;
    private readonly float _orthographicSize;
    private readonly float _near;
    private readonly float _far;

    public ViewVolume(Camera camera)
    {
        _eye = camera.Transform.Position;
        _inverse = Quaternion.Inverse(camera.Transform.Rotation);
        _tan = MathF.Tan(camera.FieldOfView * Camera.DegToRad / 2f);
        _aspect = camera.Aspect;
        _orthographic = camera.Orthographic;
        _orthographicSize = camera.OrthographicSize;
        _near = camera.NearClipPlane;
        _far = camera.FarClipPlane;
    }

    /// <summary>Whether an axis-aligned box in world space (min and max corners) lies at least partly inside.</summary>
    public bool Overlaps(Vector3 min, Vector3 max)
    {
        // The box is outside when all eight corners lie beyond the same plane of the view volume.
        Span<int> outside = stackalloc int[6];
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner - _eye, _inverse);
            var halfH = _orthographic ? _orthographicSize : p.Z * _tan;
            var halfW = _orthographic ? _orthographicSize * _aspect : halfH * _aspect;
            if (p.X < -halfW) outside[0]++;
            if (p.X > halfW) outside[1]++;
            if (p.Y < -halfH) outside[2]++;
            if (p.Y > halfH) outside[3]++;
            if (p.Z < _near) outside[4]++;
            if (p.Z > _far) outside[5]++;
        }
        foreach (var count in outside)
            if (count == 8)
                return false;
        return true;
    }
}
