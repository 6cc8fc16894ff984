using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.UI;

/// <summary>
/// The engine's UI: the canvases, their layout (grids, then scroll limits) run before pointer hits and drawing
/// in any frame in which something the layout reads changed, the <see cref="EventSystem"/> that routes pointers to controls, and the draw list the renderer
/// reads. Drawing order: canvases by ascending sorting order (equal orders in the order they were enabled),
/// then each tree depth first, parents before children and siblings in order; later items are on top.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _registered = [];
    private readonly List<Canvas> _ordered = [];
    // What the drawing order was worked out from: it holds until a canvas registers or leaves, anything is
    // activated, enabled or reparented, a component comes or goes, or an ordered canvas's sorting order changes.
    private (int Registrations, int UI, int Hierarchy, int Components) _orderedAt = (-1, -1, -1, -1);
    private readonly List<int> _orderedSorting = [];
    private int _registrations;
    private readonly List<Entry> _entries = [];
    private readonly List<Selectable> _selectables = [];
    private readonly Dictionary<Graphic, Color> _tints = [];
    private readonly List<ScrollRect> _scrolls = [];
    private readonly List<CanvasStamp> _laidOut = [];
    private readonly List<bool> _watchesPlacement = [];
    private long _sequence;
    private int _laidOutUI = -1;
    private int _laidOutHierarchy = -1;
    private (int Width, int Height) _laidOutScreen;

    /// <summary>Makes the UI of an engine; install it with <see cref="Engine.Install{T}"/>.</summary>
    public UISystem(Engine engine)
    {
        _engine = engine;
        EventSystem = new EventSystem(this, engine);
    }

    /// <summary>Routes pointers to the UI's controls and tracks the selected one.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>How many layout passes have run; a frame in which nothing the layout reads changed adds none.</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>The enabled root canvases in drawing order (bottom first).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            OrderCanvases();
            return _ordered;
        }
    }

    void IEngineSystem.OnInput() => EnsureLayout();

    void IEngineSystem.OnEndOfFrame() => EnsureLayout();

    /// <summary>
    /// Lays out every canvas now, changed or not: grids place their children (parents before children), then
    /// scroll views apply a new position and keep their content inside its limits.
    /// </summary>
    public void UpdateLayout()
    {
        OrderCanvases();
        var uiBefore = _engine.UIVersion;
        LayoutPasses++;
        _scrolls.Clear();
        _watchesPlacement.Clear();
        foreach (var canvas in _ordered)
        {
            var scrollsBefore = _scrolls.Count;
            LayOut(canvas.GameObject, canvas.RootLayout(canvas.ScaleFactor), isRoot: true, _scrolls);
            _watchesPlacement.Add(_scrolls.Count > scrollsBefore);
        }
        // Scroll limits need the content's final size, so they come after every grid has placed its cells.
        foreach (var scroll in _scrolls)
            scroll.ApplyLayout();
        // A pass that changed settings itself (grids placing cells, scrolls clamping) runs once more next time,
        // so that whatever depends on those changes settles before the layout counts as clean.
        Remember(clean: _engine.UIVersion == uiBefore);
    }

    /// <summary>
    /// Fills <paramref name="into"/> (cleared first) with every active graphic of the enabled canvases in drawing
    /// order, laid out for this moment.
    /// </summary>
    public void CollectDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        EnsureLayout();
        CollectEntries(_entries);
        _tints.Clear();
        foreach (var selectable in _selectables)
            if (selectable.IsActiveAndEnabled)
                selectable.CollectTints(_tints);

        foreach (var entry in _entries)
        {
            var layout = entry.Layout;
            var scale = entry.ScaleFactor;
            var color = entry.Graphic.Color;
            if (_tints.TryGetValue(entry.Graphic, out var tint))
                color = Selectable.Multiply(color, tint);
            color = color.WithAlpha(color.A * entry.Alpha);
            var unit = scale * MathF.Min(MathF.Abs(layout.Scale.X), MathF.Abs(layout.Scale.Y));
            into.Add(new UIDrawItem(entry.Graphic, layout.CanvasRect.Scaled(scale), color, layout.Rotation, layout.Pivot * scale, entry.Clip,
                unit, layout.Scale.X < 0f, layout.Scale.Y < 0f));
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_registered.Contains(canvas))
            return;
        canvas.Sequence = ++_sequence;
        _registered.Add(canvas);
        _registrations++;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_registered.Remove(canvas))
            _registrations++;
    }

    /// <summary>Lays out only when something the layout reads changed since the last pass.</summary>
    internal void EnsureLayout()
    {
        OrderCanvases();
        if (!IsLaidOut())
            UpdateLayout();
    }

    /// <summary>
    /// Whether the last pass still holds: no rect, grid or scroll setting, activity, enabled state or parent
    /// changed, the screen kept its size, and the same canvases kept their scale; and below a canvas with a scroll
    /// view, every transform its local placement (scale and rotation move what scroll views see). Grids read only
    /// rect settings, so a spinning or tweened graphic on a canvas without a scroll view costs no pass.
    /// </summary>
    private bool IsLaidOut()
    {
        var screen = _engine.Screen;
        if (_laidOutUI != _engine.UIVersion || _laidOutHierarchy != _engine.HierarchyVersion
            || _laidOutScreen != (screen.Width, screen.Height) || _laidOut.Count != _ordered.Count)
            return false;
        for (var i = 0; i < _ordered.Count; i++)
            if (_laidOut[i] != CanvasStamp.Of(_ordered[i], _laidOut[i].WatchesPlacement))
                return false;
        return true;
    }

    private void Remember(bool clean)
    {
        var screen = _engine.Screen;
        _laidOutUI = clean ? _engine.UIVersion : -1;
        _laidOutHierarchy = _engine.HierarchyVersion;
        _laidOutScreen = (screen.Width, screen.Height);
        _laidOut.Clear();
        for (var i = 0; i < _ordered.Count; i++)
            _laidOut.Add(CanvasStamp.Of(_ordered[i], _watchesPlacement[i]));
    }

    /// <summary>Every active, enabled graphic of the enabled canvases in drawing order, with its layout and inherited state.</summary>
    internal void CollectEntries(List<Entry> into)
    {
        into.Clear();
        _selectables.Clear();
        OrderCanvases();
        foreach (var canvas in _ordered)
        {
            var scale = canvas.ScaleFactor;
            Visit(canvas.GameObject, canvas.RootLayout(scale), isRoot: true, new Inherited(scale, 1f, true, null), into);
        }
    }

    private void OrderCanvases()
    {
        var key = (_registrations, _engine.UIVersion, _engine.HierarchyVersion, _engine.ComponentsVersion);
        if (key == _orderedAt && SortingKept())
            return;
        _orderedAt = key;
        _ordered.Clear();
        foreach (var canvas in _registered)
            if (canvas is { IsActiveAndEnabled: true } && canvas.IsRootCanvas)
                _ordered.Add(canvas);
        // Almost always in order already (canvases register in enable order); sorting is then skipped.
        for (var i = 1; i < _ordered.Count; i++)
        {
            if (DrawsBefore(_ordered[i], _ordered[i - 1]))
            {
                _ordered.Sort(static (a, b) => DrawsBefore(a, b) ? -1 : DrawsBefore(b, a) ? 1 : 0);
                break;
            }
        }
        _orderedSorting.Clear();
        foreach (var canvas in _ordered)
            _orderedSorting.Add(canvas.SortingOrder);
    }

    /// <summary>Whether every ordered canvas keeps the sorting order it was ordered by (a plain field, set at any time).</summary>
    private bool SortingKept()
    {
        for (var i = 0; i < _ordered.Count; i++)
            if (_ordered[i].SortingOrder != _orderedSorting[i])
                return false;
        return true;
    }

    private static bool DrawsBefore(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder < b.SortingOrder : a.Sequence < b.Sequence;

    private static RectLayout LayoutOf(GameObject obj, in RectLayout parent, bool isRoot) =>
        !isRoot && obj.GetComponent<RectTransform>() is { } rect ? parent.Child(rect) : parent;

    private static void LayOut(GameObject obj, RectLayout parent, bool isRoot, List<ScrollRect> scrolls)
    {
        var layout = LayoutOf(obj, parent, isRoot);
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case GridLayoutGroup { IsActiveAndEnabled: true } grid:
                    if (grid.Arrange(layout.LocalRect.Size))
                        layout = LayoutOf(obj, parent, isRoot);
                    break;
                case ScrollRect { IsActiveAndEnabled: true } scroll:
                    scrolls.Add(scroll);
                    break;
            }
        }
        foreach (var child in obj.Transform.Children)
            if (child.GameObject is { ActiveSelf: true, IsDestroyed: false } childObject)
                LayOut(childObject, layout, isRoot: false, scrolls);
    }

    private void Visit(GameObject obj, RectLayout parent, bool isRoot, Inherited inherited, List<Entry> into)
    {
        var layout = LayoutOf(obj, parent, isRoot);
        var alpha = inherited.Alpha;
        var blocks = inherited.BlocksRaycasts;
        var clip = inherited.Clip;
        foreach (var component in obj.Components)
        {
            switch (component)
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha *= group.Alpha;
                    blocks &= group.BlocksRaycasts;
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    var own = layout.CanvasRect.Scaled(inherited.ScaleFactor);
                    clip = clip is { } outer ? outer.Intersect(own) : own;
                    break;
                case Selectable selectable:
                    _selectables.Add(selectable);
                    break;
            }
        }
        foreach (var component in obj.Components)
            if (component is Graphic { IsActiveAndEnabled: true } graphic)
                into.Add(new Entry(graphic, layout, inherited.ScaleFactor, alpha, blocks, clip));

        var passed = new Inherited(inherited.ScaleFactor, alpha, blocks, clip);
        foreach (var child in obj.Transform.Children)
            if (child.GameObject is { ActiveSelf: true, IsDestroyed: false } childObject)
                Visit(childObject, layout, isRoot: false, passed, into);
    }

    /// <summary>A graphic as laid out, with what it inherits from its ancestors.</summary>
    internal readonly record struct Entry(Graphic Graphic, RectLayout Layout, float ScaleFactor, float Alpha, bool BlocksRaycasts, Rect? Clip)
    {
        /// <summary>Whether a screen point (pixels) hits this graphic: a raycast target, not let through by a group, inside its clip and its rect.</summary>
        public bool IsHitBy(Vector2 screenPx) =>
            Graphic.RaycastTarget && BlocksRaycasts && (Clip is not { } clip || clip.Contains(screenPx)) && Layout.ContainsCanvasPoint(screenPx / ScaleFactor);
    }

    /// <summary>What a canvas's layout was worked out from, besides the engine's stamps.</summary>
    private readonly record struct CanvasStamp(Canvas Canvas, float ScaleFactor, bool WatchesPlacement, int SubtreeVersion)
    {
        public static CanvasStamp Of(Canvas canvas, bool watchesPlacement) =>
            new(canvas, canvas.ScaleFactor, watchesPlacement, watchesPlacement ? canvas.Transform.SubtreeVersion : 0);
    }

    private readonly record struct Inherited(float ScaleFactor, float Alpha, bool BlocksRaycasts, Rect? Clip);
}
