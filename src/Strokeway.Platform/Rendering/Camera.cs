using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// A perspective (or orthographic) camera looking along its local +z. Screen positions are pixels of the engine's
/// <see cref="Screen"/> with y growing upward.
/// </summary>
public sealed class Camera : Behaviour
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Vertical field of view, in degrees.</summary>
    public float FieldOfView = 60f;

    /// <summary>Distance of the near plane, in world units.</summary>
    public float NearClipPlane = 0.3f;

    /// <summary>Distance of the far plane, in world units.</summary>
    public float FarClipPlane = 1000f;

    public bool Orthographic;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;

    public Color BackgroundColor = new(0.53f, 0.78f, 0.92f);

    /// <summary>Cameras draw in ascending depth.</summary>
    public float Depth;

    /// <summary>Which layers this camera draws; every layer unless set.</summary>
    public int CullingMask = -1;

    /// <summary>The first enabled camera tagged "MainCamera" in the loaded scenes, or null.</summary>
    public static Camera? GetMain(Engine engine)
    {
        foreach (var camera in engine.FindObjectsOfType<Camera>())
            if (camera.Enabled && camera.CompareTag("MainCamera"))
                return camera;
        return null;
    }

    public float Aspect => Engine.Screen.Aspect;

    /// <summary>This camera's projection onto the engine's screen, as it stands now.</summary>
    public ScreenProjection Projection
    {
        get
        {
            var screen = Engine.Screen;
            return new ScreenProjection(Transform.Position, Transform.Rotation, FieldOfView, Orthographic, OrthographicSize,
                NearClipPlane, FarClipPlane, screen.Width, screen.Height);
        }
    }

    /// <summary>The ray from the near plane through a screen point (pixels, y up); the point's z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint) => Projection.ScreenPointToRay(new Vector2(screenPoint.X, screenPoint.Y));

    /// <summary>The world point at a screen point (pixels, y up) and a depth in world units along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => Projection.ScreenToWorldPoint(screenPoint);

    /// <summary>The screen point (pixels, y up) of a world point; z is its depth along the view axis in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => Projection.WorldToScreenPoint(world);

    /// <summary>
    /// Whether an axis-aligned box in world space (min and max corners) lies at least partly inside the view:
    /// the test a renderer's visibility flag uses.
    /// </summary>
    public bool IsVisible(Vector3 min, Vector3 max)
    {
        var inverse = Quaternion.Inverse(Transform.Rotation);
        var tan = MathF.Tan(FieldOfView * DegToRad / 2f);
        var aspect = Aspect;
        // The box is outside when all eight corners lie beyond the same plane of the view volume.
        Span<int> outside = stackalloc int[6];
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner - Transform.Position, inverse);
            float halfH = Orthographic ? OrthographicSize : p.Z * tan;
            var halfW = Orthographic ? OrthographicSize * aspect : halfH * aspect;
            if (p.X < -halfW) outside[0]++;
            if (p.X > halfW) outside[1]++;
            if (p.Y < -halfH) outside[2]++;
            if (p.Y > halfH) outside[3]++;
            if (p.Z < NearClipPlane) outside[4]++;
            if (p.Z > FarClipPlane) outside[5]++;
        }
        foreach (var count in outside)
            if (count == 8)
                return false;
        return true;
    }
}
