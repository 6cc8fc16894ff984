using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.UI;

/// <summary>
/// Routes pointers to the UI. A press lands on the topmost raycast-target graphic under it (canvases with a
/// higher sorting order first, then what is drawn later); the press then belongs to the UI until it is lifted.
/// Handlers are found on the hit object or its nearest ancestor that has one. A click needs the press and the
/// release over the same click handler, with no drag of something else in between. Hover (enter and exit)
/// follows every move, pressed or not.
/// </summary>
public sealed class EventSystem
{
    private readonly UISystem _ui;
    private readonly Engine _engine;
    private readonly Dictionary<int, PointerState> _pointers = [];
    private readonly List<UISystem.Entry> _entries = [];
    private GameObject? _selected;

    internal EventSystem(UISystem ui, Engine engine)
    {
        _ui = ui;
        _engine = engine;
    }

    /// <summary>The control last pressed (the nearest interactable selectable of a press), or null.</summary>
    public GameObject? CurrentSelected
    {
        get => _selected is { IsDestroyed: false } selected ? selected : null;
        set => _selected = value;
    }

    /// <summary>How far a pressed pointer must move before it drags, in screen pixels.</summary>
    public float DragThreshold => 10f;

    /// <summary>The topmost graphic that a screen point (pixels, y up) hits, or null.</summary>
    public Graphic? Raycast(Vector2 screenPx)
    {
        _ui.EnsureLayout();
        _ui.CollectEntries(_entries);
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].IsHitBy(screenPx))
                return _entries[i].Graphic;
        return null;
    }

    /// <summary>Fills <paramref name="hits"/> (cleared first) with every graphic a screen point hits, topmost first.</summary>
    public void RaycastAll(Vector2 screenPx, List<Graphic> hits)
    {
        hits.Clear();
        _ui.EnsureLayout();
        _ui.CollectEntries(_entries);
        for (var i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].IsHitBy(screenPx))
                hits.Add(_entries[i].Graphic);
    }

    /// <summary>Whether a pointer is pressed on the UI, or hovers over a raycast target.</summary>
    public bool IsPointerOverUI(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var state) && (state.Pressed || state.Hit is { IsDestroyed: false });

    /// <summary>The object under a pointer that last received its enter, or null.</summary>
    public GameObject? GetHovered(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var state) && state.HoverTarget is { IsDestroyed: false } hovered ? hovered : null;

    /// <summary>A pointer went down; returns whether the UI took the press (it landed on a raycast target).</summary>
    internal bool PointerDown(int id, Vector2 position)
    {
        var state = StateOf(id);
        if (state.Pressed)
            PointerUp(id, state.Data.Position);
        Track(state, position);
        if (state.Hit is not { } hit)
        {
            CurrentSelected = null;
            return false;
        }

        var data = state.Data;
        data.PressPosition = position;
        data.IsPressed = true;
        state.Pressed = true;
        state.EligibleForClick = true;
        var down = FindHandler<IPointerDownHandler>(hit);
        Send<IPointerDownHandler>(down, h => h.OnPointerDown(data));
        state.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        state.PressTarget = down ?? state.ClickTarget;
        state.DragTarget = FindHandler<IDragHandler>(hit);
        CurrentSelected = FindSelectable(hit);
        return true;
    }

    /// <summary>A pointer moved, pressed on the UI or hovering.</summary>
    internal void PointerMove(int id, Vector2 position)
    {
        var state = StateOf(id);
        Track(state, position);
        if (!state.Pressed || state.DragTarget is not { } dragTarget)
            return;
        var data = state.Data;
        if (!data.IsDragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.IsDragging = true;
            Send<IBeginDragHandler>(dragTarget, h => h.OnBeginDrag(data));
            if (state.PressTarget != dragTarget)
            {
                // Dragging a scroll view under a button: the button's press ends here and it will not click.
                Send<IPointerUpHandler>(state.PressTarget, h => h.OnPointerUp(data));
                state.PressTarget = null;
                state.EligibleForClick = false;
            }
        }
        if (data.IsDragging)
            Send<IDragHandler>(dragTarget, h => h.OnDrag(data));
    }

    /// <summary>A pointer that the UI took was lifted.</summary>
    internal void PointerUp(int id, Vector2 position)
    {
        var state = StateOf(id);
        Track(state, position);
        if (!state.Pressed)
            return;
        var data = state.Data;
        var clickUnderPointer = state.Hit is { } hit ? FindHandler<IPointerClickHandler>(hit) : null;
        data.IsPressed = false;
        Send<IPointerUpHandler>(state.PressTarget, h => h.OnPointerUp(data));
        if (state.EligibleForClick && state.ClickTarget is { } clickTarget && clickUnderPointer == clickTarget)
            Send<IPointerClickHandler>(clickTarget, h => h.OnPointerClick(data));
        if (data.IsDragging)
            Send<IEndDragHandler>(state.DragTarget, h => h.OnEndDrag(data));
        EndPress(state);
    }

    /// <summary>A pointer left the screen (a lifted finger, the mouse leaving the window): its press ends without a click and its hover ends.</summary>
    internal void PointerLeave(int id)
    {
        if (!_pointers.TryGetValue(id, out var state))
            return;
        if (state.Pressed)
        {
            state.EligibleForClick = false;
            PointerUp(id, state.Data.Position);
        }
        SetHover(state, null);
        _pointers.Remove(id);
    }

    private PointerState StateOf(int id)
    {
        if (!_pointers.TryGetValue(id, out var state))
        {
            state = new PointerState(new PointerEventData(id));
            _pointers[id] = state;
        }
        return state;
    }

    /// <summary>Moves the pointer, works out what it is over and sends the enter and exit this causes.</summary>
    private void Track(PointerState state, Vector2 position)
    {
        var data = state.Data;
        data.Delta = state.Known ? position - data.Position : Vector2.Zero;
        data.Position = position;
        state.Known = true;
        if (!state.Pressed)
            data.PressPosition = position;
        state.Hit = Raycast(position)?.GameObject;
        SetHover(state, state.Hit is { } hit ? FindHoverTarget(hit) : null);
    }

    private void SetHover(PointerState state, GameObject? target)
    {
        if (state.HoverTarget == target)
            return;
        var previous = state.HoverTarget;
        state.HoverTarget = target;
        var data = state.Data;
        Send<IPointerExitHandler>(previous, h => h.OnPointerExit(data));
        Send<IPointerEnterHandler>(target, h => h.OnPointerEnter(data));
    }

    private static void EndPress(PointerState state)
    {
        state.Pressed = false;
        state.EligibleForClick = false;
        state.PressTarget = null;
        state.ClickTarget = null;
        state.DragTarget = null;
        state.Data.IsDragging = false;
        state.Data.IsPressed = false;
    }

    /// <summary>The object itself or its nearest ancestor with an active handler of a kind.</summary>
    private static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
                if (component is T && component.IsActiveAndEnabled)
                    return t.GameObject;
        return null;
    }

    private static GameObject? FindHoverTarget(GameObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            foreach (var component in t.GameObject.Components)
                if (component is IPointerEnterHandler or IPointerExitHandler && component.IsActiveAndEnabled)
                    return t.GameObject;
        return null;
    }

    private static GameObject? FindSelectable(GameObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } selectable && selectable.IsInteractable())
                return t.GameObject;
        return null;
    }

    /// <summary>Calls every active handler of a kind on an object; a failing handler is logged and the rest still run.</summary>
    private void Send<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed)
            return;
        foreach (var component in target.Components.ToArray())
            if (component is T handler && component.IsActiveAndEnabled)
                _engine.Invoke(component, () => call(handler));
    }

    private sealed class PointerState(PointerEventData data)
    {
        public PointerEventData Data { get; } = data;

        /// <summary>The object of the topmost graphic under the pointer.</summary>
        public GameObject? Hit;

        /// <summary>The object that last received the pointer's enter.</summary>
        public GameObject? HoverTarget;

        /// <summary>Whether a position was seen yet, so the first one makes no delta.</summary>
        public bool Known;

        public bool Pressed;
        public bool EligibleForClick;
        public GameObject? PressTarget;
        public GameObject? ClickTarget;
        public GameObject? DragTarget;
    }
}
