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
    private static readonly Action<Component, RenderSystem> GatherForVisibility = (c, self) =>
    {
        switch (c)
        {
            case Camera { IsActiveAndEnabled: true } camera:
                self._cameras.Add(camera);
                break;
            case Renderer renderer:
                self._renderers.Add(renderer);
                break;
        }
    };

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
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];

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
        _cameras.Clear();
        _renderers.Clear();
        SceneWalk.Visit(_engine, this, GatherForVisibility);
        foreach (var renderer in _renderers)
        {
            if (!renderer.IsActiveAndEnabled)
                continue;
            var visible = false;
            if (_cameras.Count > 0)
            {
                var bounds = renderer.Bounds;
                foreach (var camera in _cameras)
                {
                    if (Draws(camera, renderer.GameObject) && camera.IsVisible(bounds.Min, bounds.Max))
                    {
                        visible = true;
                        break;
                    }
                }
            }
            renderer.SetVisible(visible);
        }
        _cameras.Clear();
        _renderers.Clear();
    }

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
