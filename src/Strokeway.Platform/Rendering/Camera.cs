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
    public bool IsVisible(Vector3 min, Vector3 max) => View.Overlaps(min, max);

    /// <summary>The view volume as the camera stands now; worked out again only after the camera moved or a setting changed.</summary>
    internal ViewVolume View
    {
        get
        {
            var key = new ViewKey(Transform.Version, FieldOfView, NearClipPlane, FarClipPlane, Orthographic, OrthographicSize, Aspect);
            if (key != _viewKey)
            {
                var view = new ViewVolume(this);
                if (view != _view)
                    ViewStamp++;
                _view = view;
                _viewKey = key;
            }
            return _view;
        }
    }

    /// <summary>Grows whenever <see cref="View"/> comes out different from what it was, so a user can compare a number instead of six planes.</summary>
    internal long ViewStamp { get; private set; }

    private ViewVolume _view;
    private ViewKey _viewKey = new(-1, float.NaN, 0f, 0f, false, 0f, 0f);

    /// <summary>Everything a view volume is worked out from (placement stamps only grow, so an old key never comes back).</summary>
    private readonly record struct ViewKey(long Placement, float FieldOfView, float Near, float Far, bool Orthographic, float Size, float Aspect);
}
