using Strokeway.Platform.Core;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// The headless half of drawing. In the animation phase it steps the particle systems by the frame's scaled game
/// time; at the end of the frame (after late updates and destroys, so after every movement of the frame) it works
/// out each renderer's <see cref="Renderer.IsVisible"/> against the enabled cameras; and <see cref="Collect(RenderList)"/>
/// hands the renderer what to draw. Components reach it with <c>Engine.Get&lt;RenderSystem&gt;()</c>.
/// </summary>
public sealed class RenderSystem : IEngineSystem
{
    private static readonly Action<Component, RenderList> GatherForDrawing = (c, list) =>
    {
        switch (c)
        {
            case Camera { IsActiveAndEnabled: true } camera:
                list.CameraList.Add(camera);
                break;
            case MeshRenderer { IsVisible: true } mesh:
                list.MeshList.Add(mesh);
                break;
            case SpriteRenderer { IsVisible: true } sprite:
                list.SpriteList.Add(sprite);
                break;
            case ParticleSystem { IsActiveAndEnabled: true, ParticleCount: > 0 } particles:
                list.ParticleList.Add(particles);
                break;
            case Light { IsActiveAndEnabled: true } light when !list.HasLight:
                list.Light = light.Settings;
                list.HasLight = true;
                break;
        }
    };

    private readonly Engine _engine;
    private readonly ParticleSystemRunner _particles = new();
    // Registered by the components as they are enabled and disabled, so the per-frame passes walk no scene.
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<(Camera Camera, int Mask, ViewVolume View)> _views = [];
    private readonly List<(Camera Camera, int Mask, ViewVolume View)> _lastViews = [];

    public RenderSystem(Engine engine) => _engine = engine;

    /// <summary>The render system installed in an engine.</summary>
    public static RenderSystem Of(Engine engine) => engine.Get<RenderSystem>();

    /// <summary>Whether a camera draws an object's layer (its culling mask takes the layer).</summary>
    public static bool Draws(Camera camera, GameObject obj) => (camera.CullingMask & (1 << obj.Layer)) != 0;

    void IEngineSystem.OnAnimate()
    {
        // The game clock's step: scaled, and cut at the longest frame the engine allows.
        var time = _engine.Time;
        _particles.Step(_engine, MathF.Min(time.UnscaledDeltaTime, time.MaximumDeltaTime) * time.TimeScale);
    }

    void IEngineSystem.OnEndOfFrame() => UpdateVisibility();

    /// <summary>
    /// Sets every active, enabled renderer's visibility from its current world bounds and the enabled cameras.
    /// Runs at the end of each frame; call it after moving things outside a frame (set-up code) to refresh at once.
    /// </summary>
    public void UpdateVisibility()
    {
        _views.Clear();
        foreach (var camera in _cameras)
            if (camera.IsActiveAndEnabled)
                _views.Add((camera, camera.CullingMask, new ViewVolume(camera)));
        var viewsChanged = !SameViews();
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled)
                continue;
            // A renderer that did not move, change layer or size, seen by the same cameras as last frame, keeps
            // its answer: a resting road of thousands of segments costs a comparison each.
            var transform = renderer.Transform;
            var layer = renderer.GameObject.Layer;
            var local = renderer.LocalBounds;
            if (!viewsChanged && renderer.TestedVersion == transform.Version && renderer.TestedLayer == layer && renderer.TestedLocalBounds == local)
                continue;
            renderer.TestedVersion = transform.Version;
            renderer.TestedLayer = layer;
            renderer.TestedLocalBounds = local;
            var visible = false;
            if (_views.Count > 0)
            {
                var bounds = local.Transformed(transform.LocalToWorldMatrix);
                foreach (var (_, mask, view) in _views)
                {
                    if ((mask & (1 << layer)) != 0 && view.Overlaps(bounds.Min, bounds.Max))
                    {
                        visible = true;
                        break;
                    }
                }
            }
            renderer.SetVisible(visible);
        }
        _lastViews.Clear();
        _lastViews.AddRange(_views);
        _views.Clear();
    }

    private bool SameViews()
    {
        if (_views.Count != _lastViews.Count)
            return false;
        for (var i = 0; i < _views.Count; i++)
            if (_views[i] != _lastViews[i])
                return false;
        return true;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderer renderer)
    {
        renderer.SystemIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    /// <summary>Swaps the last renderer into the gap: the visibility pass does not depend on order, and a road of thousands of segments leaves at once.</summary>
    internal void Remove(Renderer renderer)
    {
        var index = renderer.SystemIndex;
        if (index < 0 || index >= _renderers.Count || _renderers[index] != renderer)
            return;
        var last = _renderers[^1];
        _renderers[index] = last;
        last.SystemIndex = index;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.SystemIndex = -1;
    }

    internal void Add(ParticleSystem system) => _particles.Add(system);

    internal void Remove(ParticleSystem system) => _particles.Remove(system);

    /// <summary>Fills a list with what the frame draws (see <see cref="RenderList"/>), clearing it first.</summary>
    public void Collect(RenderList into)
    {
        into.Clear();
        SceneWalk.Visit(_engine, into, GatherForDrawing);
        StableSort(into.CameraList, static (a, b) => a.Depth.CompareTo(b.Depth));
        StableSort(into.SpriteList, static (a, b) => a.SortingOrder.CompareTo(b.SortingOrder));
    }

    /// <summary>A new list of what the frame draws.</summary>
    public RenderList Collect()
    {
        var list = new RenderList();
        Collect(list);
        return list;
    }

    /// <summary>Insertion sort: keeps the hierarchy order among equal keys, and the lists arrive almost sorted.</summary>
    private static void StableSort<T>(List<T> list, Comparison<T> compare)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
