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

    /// <summary>The ray from the near plane through a screen point (pixels, y up); the point's z is ignored.</summary>
    public Ray ScreenPointToRay(Vector3 screenPoint)
    {
        var screen = Engine.Screen;
        var ndcX = 2f * screenPoint.X / screen.Width - 1f;
        var ndcY = 2f * screenPoint.Y / screen.Height - 1f;
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var offset = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, NearClipPlane);
            return new Ray(Transform.Position + Vector3.Transform(offset, rotation), Transform.Forward);
        }
        var tan = MathF.Tan(FieldOfView * DegToRad / 2f);
        var local = new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
        var direction = Vector3.Transform(local, rotation);
        return new Ray(Transform.Position + direction * NearClipPlane, direction);
    }

    /// <summary>The world point at a screen point (pixels, y up) and a depth in world units along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var screen = Engine.Screen;
        var ndcX = 2f * screenPoint.X / screen.Width - 1f;
        var ndcY = 2f * screenPoint.Y / screen.Height - 1f;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, screenPoint.Z);
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * DegToRad / 2f);
            local = new Vector3(ndcX * tan * Aspect * screenPoint.Z, ndcY * tan * screenPoint.Z, screenPoint.Z);
        }
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The screen point (pixels, y up) of a world point; z is its depth along the view axis in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Engine.Screen;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float ndcX, ndcY;
        if (Orthographic)
        {
            ndcX = local.X / (OrthographicSize * Aspect);
            ndcY = local.Y / OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(FieldOfView * DegToRad / 2f);
            var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            ndcX = local.X / (depth * tan * Aspect);
            ndcY = local.Y / (depth * tan);
        }
        return new Vector3((ndcX + 1f) * 0.5f * screen.Width, (ndcY + 1f) * 0.5f * screen.Height, local.Z);
    }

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
