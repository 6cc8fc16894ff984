using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage.Solutions;

/// <summary>
/// Plays a stroke into the input system as a finger would: down at the first point, one drag per later point at
/// its time, up after the last. Points on the reference screen are carried to the current screen through the
/// stage camera, so a replay hits the same places of the scene on any window shape.
/// </summary>
public sealed class StrokePlayer
{
    /// <summary>
    /// Depth at which reference points are placed in the scene, in world units from the camera: the front of the
    /// start areas, 0.4 behind the stage plane, seen from 10 in front of it.
    /// </summary>
    private const float ReferenceDepth = 10.4f;

    /// <summary>Vertical field of view of the reference camera, in degrees.</summary>
    private const float ReferenceFieldOfView = 60f;

    /// <summary>A pointer of its own, so a window's real mouse (pointer 0) cannot cut into the replay.</summary>
    private const int PointerId = 1;

    private readonly IReadOnlyList<StrokePoint> _stroke;
    private int _next;
    private double _startTime = double.NaN;

    public StrokePlayer(IReadOnlyList<StrokePoint> stroke) => _stroke = stroke;

    public bool IsDone => _next > _stroke.Count;

    /// <summary>Feeds every event that is due; call once per frame before the engine ticks.</summary>
    public void Advance(Engine engine)
    {
        if (IsDone)
            return;
        var time = engine.Time.RealtimeSinceStartup;
        if (double.IsNaN(_startTime))
            _startTime = time;
        var input = engine.Get<InputSystem>();
        while (_next <= _stroke.Count)
        {
            if (_next == _stroke.Count)
            {
                input.PointerUp(PointerId, ToScreen(engine, _stroke[^1]));
                _next++;
                return;
            }
            var point = _stroke[_next];
            if (point.T > time - _startTime + 1e-6)
                return;
            var screen = ToScreen(engine, point);
            if (_next == 0)
                input.PointerDown(PointerId, screen);
            else
                input.PointerMove(PointerId, screen);
            _next++;
        }
    }

    /// <summary>
    /// The finger's position on the current screen for a finger position given on the reference screen. The stage
    /// controller draws a fixed number of pixels above the finger, so the point carried over is the drawn one.
    /// </summary>
    public static Vector2 ToScreen(Engine engine, StrokePoint point)
    {
        var camera = Camera.GetMain(engine);
        var screen = engine.Screen;
        if (camera is null || (screen.Width == (int)StageSolution.ReferenceWidth && screen.Height == (int)StageSolution.ReferenceHeight))
            return new Vector2(point.X, point.Y);
        var drawn = ReferenceToWorld(camera, point with { Y = point.Y + GameManager.FingerOffset });
        var current = camera.WorldToScreenPoint(drawn);
        return new Vector2(current.X, current.Y - GameManager.FingerOffset);
    }

    /// <summary>Where a reference screen point lies in the scene, seen by the reference camera from the stage camera's place.</summary>
    public static Vector3 ReferenceToWorld(Camera camera, StrokePoint point)
    {
        var tan = MathF.Tan(ReferenceFieldOfView * MathF.PI / 360f);
        var aspect = StageSolution.ReferenceWidth / StageSolution.ReferenceHeight;
        var ndcX = 2f * point.X / StageSolution.ReferenceWidth - 1f;
        var ndcY = 2f * point.Y / StageSolution.ReferenceHeight - 1f;
        var local = new Vector3(ndcX * tan * aspect * ReferenceDepth, ndcY * tan * ReferenceDepth, ReferenceDepth);
        return camera.Transform.Position + Vector3.Transform(local, camera.Transform.Rotation);
    }

    /// <summary>The reference screen point of a world point (for strokes made from scene geometry).</summary>
    public static StrokePoint WorldToReference(Camera camera, Vector3 world, float time)
    {
        var tan = MathF.Tan(ReferenceFieldOfView * MathF.PI / 360f);
        var aspect = StageSolution.ReferenceWidth / StageSolution.ReferenceHeight;
        var local = Vector3.Transform(world - camera.Transform.Position, Quaternion.Inverse(camera.Transform.Rotation));
        var depth = MathF.Max(local.Z, 1e-3f);
        var ndcX = local.X / (depth * tan * aspect);
        var ndcY = local.Y / (depth * tan);
        return new StrokePoint((ndcX + 1f) * 0.5f * StageSolution.ReferenceWidth, (ndcY + 1f) * 0.5f * StageSolution.ReferenceHeight, time);
    }
}
