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
    internal const float DegToRad = MathF.PI / 180f;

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

    protected internal override void OnEnable() => Engine.TryGet<RenderSystem>()?.Add(this);

    protected internal override void OnDisable() => Engine.TryGet<RenderSystem>()?.Remove(this);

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
    public bool IsVisible(Vector3 min, Vector3 max) => new ViewVolume(this).Overlaps(min, max);
}
