using System.Numerics;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// How a camera maps the world onto a screen: its place and turn, lens and the screen's size in pixels (y up).
/// The camera's own conversions, the renderer's matrices and the replay of strokes recorded on another screen all
/// come from this one value, so they cannot drift apart.
/// </summary>
/// <param name="FieldOfView">Vertical field of view, in degrees (perspective).</param>
/// <param name="OrthographicSize">Half the view's height in world units (orthographic).</param>
/// <param name="Near">Distance of the near plane, in world units.</param>
/// <param name="Far">Distance of the far plane, in world units.</param>
/// <param name="Width">Screen width, in pixels.</param>
/// <param name="Height">Screen height, in pixels.</param>
public readonly record struct ScreenProjection(
    Vector3 Position, Quaternion Rotation, float FieldOfView, bool Orthographic, float OrthographicSize,
    float Near, float Far, float Width, float Height)
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>Width over height; 1 for an empty screen.</summary>
    public float Aspect => Height == 0f ? 1f : Width / Height;

    /// <summary>Tangent of half the vertical field of view.</summary>
    public float TanHalfFieldOfView => MathF.Tan(FieldOfView * DegToRad / 2f);

    /// <summary>The view's forward direction (local +z).</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>The same camera seen on a screen of another size.</summary>
    public ScreenProjection OnScreen(float width, float height) => this with { Width = width, Height = height };

    /// <summary>The ray from the near plane through a screen point (pixels, y up).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var (ndcX, ndcY) = Ndc(screenPoint);
        if (Orthographic)
        {
            var offset = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, Near);
            return new Ray(Position + Vector3.Transform(offset, Rotation), Forward);
        }
        var tan = TanHalfFieldOfView;
        var direction = Vector3.Transform(new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f), Rotation);
        return new Ray(Position + direction * Near, direction);
    }

    /// <summary>The world point at a screen point (pixels, y up) whose z is a depth in world units along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var (ndcX, ndcY) = Ndc(new Vector2(screenPoint.X, screenPoint.Y));
        var depth = screenPoint.Z;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(ndcX * OrthographicSize * Aspect, ndcY * OrthographicSize, depth);
        }
        else
        {
            var tan = TanHalfFieldOfView;
            local = new Vector3(ndcX * tan * Aspect * depth, ndcY * tan * depth, depth);
        }
        return Position + Vector3.Transform(local, Rotation);
    }

    /// <summary>The screen point (pixels, y up) of a world point; z is its depth along the view axis in world units.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = ToView(world);
        float ndcX, ndcY;
        if (Orthographic)
        {
            ndcX = local.X / (OrthographicSize * Aspect);
            ndcY = local.Y / OrthographicSize;
        }
        else
        {
            var tan = TanHalfFieldOfView;
            var depth = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
            ndcX = local.X / (depth * tan * Aspect);
            ndcY = local.Y / (depth * tan);
        }
        return new Vector3((ndcX + 1f) * 0.5f * Width, (ndcY + 1f) * 0.5f * Height, local.Z);
    }

    /// <summary>A world point in the camera's own frame (x right, y up, z along the view).</summary>
    public Vector3 ToView(Vector3 world) => Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));

    private (float X, float Y) Ndc(Vector2 screenPoint) =>
        (Width == 0f ? 0f : 2f * screenPoint.X / Width - 1f, Height == 0f ? 0f : 2f * screenPoint.Y / Height - 1f);
}
