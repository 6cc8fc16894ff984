using System.Numerics;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage.Driving;

/// <summary>
/// Plays a stroke into the input system as a finger would: down at the first point, one drag per later point at
/// its time, up after the last. Points on the reference screen are carried to the current screen through the
/// stage camera and the scene's start surface, so a replay hits the same places of the scene on any window shape.
/// </summary>
public sealed class StrokePlayer
{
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
        var drawn = ReferenceToWorld(camera.Projection, point with { Y = point.Y + GameManager.FingerOffset }, StartSurface.DepthOf(engine));
        var current = camera.WorldToScreenPoint(drawn);
        return new Vector2(current.X, current.Y - GameManager.FingerOffset);
    }

    /// <summary>The reference camera: the stage camera's place and turn, seen on the reference screen.</summary>
    public static ScreenProjection Reference(ScreenProjection camera) =>
        camera.OnScreen(StageSolution.ReferenceWidth, StageSolution.ReferenceHeight) with { FieldOfView = ReferenceFieldOfView, Orthographic = false };

    /// <summary>Where the ray of a reference screen point meets the plane z = <paramref name="surfaceZ"/> of the scene.</summary>
    public static Vector3 ReferenceToWorld(ScreenProjection camera, StrokePoint point, float surfaceZ)
    {
        var ray = Reference(camera).ScreenPointToRay(new Vector2(point.X, point.Y));
        var along = MathF.Abs(ray.Direction.Z) < 1e-6f ? 0f : (surfaceZ - ray.Origin.Z) / ray.Direction.Z;
        return ray.Origin + ray.Direction * along;
    }

    /// <summary>The reference screen point of a world point (for strokes made from scene geometry).</summary>
    public static StrokePoint WorldToReference(ScreenProjection camera, Vector3 world, float time)
    {
        var screen = Reference(camera).WorldToScreenPoint(world);
        return new StrokePoint(screen.X, screen.Y, time);
    }
}
