using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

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
    // Enabled renderers by parent, so a parent's whole group can be answered for at once.
    private readonly List<RendererGroup> _groups = [];
    private readonly Dictionary<Transform, RendererGroup> _groupByParent = new(ReferenceEqualityComparer.Instance);
    private RendererGroup? _rootGroup;
    private int _groupedHierarchy = -1;
    // The enabled cameras' views this frame and last frame (swapped each frame): the same cameras with the same
    // masks and view stamps leave every answer as it was.
    private List<(Camera Camera, int Mask, ViewVolume View, long Stamp)> _views = [];
    private List<(Camera Camera, int Mask, ViewVolume View, long Stamp)> _lastViews = [];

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
                _views.Add((camera, camera.CullingMask, camera.View, camera.ViewStamp));
        var viewsChanged = !SameViews();
        if (_groupedHierarchy != _engine.HierarchyVersion)
            Regroup();
        foreach (var group in _groups)
            UpdateGroup(group, viewsChanged);
        (_lastViews, _views) = (_views, _lastViews);
    }

    /// <summary>
    /// A group whose parent and everything below it kept their placement, seen by the same cameras, keeps every
    /// answer: a resting road of thousands of segments costs two comparisons. When only the parent moved (the road's
    /// body falling or rocking), the box around the whole group decides at once if it is wholly in or out of view.
    /// </summary>
    private void UpdateGroup(RendererGroup group, bool viewsChanged)
    {
        if (group.Parent is not { } parent)
        {
            TestMembers(group, viewsChanged);
            return;
        }
        var placed = parent.Version;
        var subtree = parent.SubtreeVersion;
        if (!viewsChanged && !group.Dirty && placed == group.TestedParentVersion && subtree == group.TestedSubtree)
            return;
        // Something below the parent moved relative to it; unless it was a member (not, say, a car's wheel beside
        // its body's renderers), the members keep their placements and the box around them.
        var membersMoved = false;
        if (subtree != group.TestedSubtree)
        {
            group.TestedSubtree = subtree;
            var members = group.MembersStamp();
            membersMoved = members != group.TestedMembers;
            group.TestedMembers = members;
            if (!membersMoved && !viewsChanged && !group.Dirty && placed == group.TestedParentVersion)
                return;
        }
        var state = GroupVisibility.Mixed;
        if (group.Members.Count > 1)
        {
            if (!group.UnionValid || membersMoved)
                group.MeasureUnion();
            state = Classify(group.Union.Transformed(parent.LocalToWorldMatrix), group.Layers);
        }
        // New members have no answer yet, so a changed group writes its answer even when it is the same.
        var changedMembers = group.Dirty;
        group.TestedParentVersion = placed;
        group.Dirty = false;
        if (state == GroupVisibility.Mixed)
        {
            group.State = state;
            TestMembers(group, viewsChanged);
            return;
        }
        // Members keep their own stamps: they were taken before this change, so a later test one by one looks
        // again wherever the group's answer may no longer hold.
        if (state == group.State && !changedMembers)
            return;
        group.State = state;
        foreach (var renderer in group.Members)
            renderer.SetVisible(state == GroupVisibility.AllVisible);
    }

    /// <summary>Whether a box (around renderers on the given layers) is out of every view, or wholly inside one that draws all those layers.</summary>
    private GroupVisibility Classify(Bounds bounds, int layers)
    {
        var seen = false;
        foreach (var (_, mask, view, _) in _views)
        {
            // Wholly inside is asked first: a group in view (the usual case) needs no second test.
            if ((mask & layers) == layers && view.Contains(bounds.Min, bounds.Max))
                return GroupVisibility.AllVisible;
            seen |= view.Overlaps(bounds.Min, bounds.Max);
        }
        return seen ? GroupVisibility.Mixed : GroupVisibility.AllHidden;
    }

    private void TestMembers(RendererGroup group, bool viewsChanged)
    {
        foreach (var renderer in group.Members)
        {
            if (!renderer.IsActiveAndEnabled)
                continue;
            // A renderer that did not move, change layer or size, seen by the same cameras as last frame, keeps
            // its answer.
            var transform = renderer.Transform;
            var layer = renderer.GameObject.Layer;
            if (!viewsChanged && renderer.TestedVersion == transform.Version && renderer.TestedLayer == layer)
                continue;
            renderer.TestedVersion = transform.Version;
            renderer.TestedLayer = layer;
            var visible = false;
            if (_views.Count > 0)
            {
                var bounds = renderer.LocalBounds.Transformed(transform.LocalToWorldMatrix);
                foreach (var (_, mask, view, _) in _views)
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
    }

    /// <summary>After parents or layers changed: moves renderers whose parent changed to the group of their new one.</summary>
    private void Regroup()
    {
        _groupedHierarchy = _engine.HierarchyVersion;
        for (var i = 0; i < _groups.Count; i++)
        {
            var group = _groups[i];
            group.Dirty = true;
            group.UnionValid = false;
            var members = group.Members;
            for (var j = members.Count - 1; j >= 0; j--)
            {
                var renderer = members[j];
                if (renderer.Transform.Parent == group.Parent)
                    continue;
                group.Remove(renderer);
                GroupOf(renderer.Transform.Parent).Add(renderer);
            }
        }
        for (var i = _groups.Count - 1; i >= 0; i--)
            if (_groups[i].Members.Count == 0)
                DropGroup(_groups[i]);
    }

    private RendererGroup GroupOf(Transform? parent)
    {
        if (parent is null)
            return _rootGroup ??= NewGroup(null);
        if (!_groupByParent.TryGetValue(parent, out var group))
        {
            group = NewGroup(parent);
            _groupByParent[parent] = group;
        }
        return group;
    }

    private RendererGroup NewGroup(Transform? parent)
    {
        var group = new RendererGroup(parent) { Index = _groups.Count };
        _groups.Add(group);
        return group;
    }

    private void DropGroup(RendererGroup group)
    {
        var last = _groups[^1];
        _groups[group.Index] = last;
        last.Index = group.Index;
        _groups.RemoveAt(_groups.Count - 1);
        if (group.Parent is { } parent)
            _groupByParent.Remove(parent);
        else
            _rootGroup = null;
    }

    private bool SameViews()
    {
        if (_views.Count != _lastViews.Count)
            return false;
        for (var i = 0; i < _views.Count; i++)
        {
            var (camera, mask, _, stamp) = _views[i];
            var (lastCamera, lastMask, _, lastStamp) = _lastViews[i];
            if (camera != lastCamera || mask != lastMask || stamp != lastStamp)
                return false;
        }
        return true;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderer renderer)
    {
        if (renderer.Group is null)
            GroupOf(renderer.Transform.Parent).Add(renderer);
    }

    /// <summary>Leaves its group at once (a road of thousands of segments leaves in one frame); an emptied group goes too.</summary>
    internal void Remove(Renderer renderer)
    {
        if (renderer.Group is not { } group)
            return;
        group.Remove(renderer);
        if (group.Members.Count == 0 && group.Index < _groups.Count && _groups[group.Index] == group)
            DropGroup(group);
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
