using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Input;

/// <summary>
/// Pointer input (fingers, or the mouse on the desktop). Hosts report pointer events with
/// <see cref="PointerDown"/>, <see cref="PointerMove"/> and <see cref="PointerUp"/> at any time, from any thread;
/// the events are queued and delivered in order in the engine's input phase. Positions are screen pixels of
/// <see cref="Engine.Screen"/> with y growing upward.
/// Each press goes to the UI first: when it lands on a raycast-target graphic the UI owns that pointer until it
/// is lifted, and its moves and release go to the UI only. Other presses, with their moves and releases, go to
/// every enabled <see cref="Gesture"/>. Moves of a pointer that is not pressed update the UI's hover.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly Lock _queueLock = new();
    private readonly List<PointerEvent> _queue = [];
    // Most frames have no pointer event to deliver: those skip the lock.
    private volatile bool _anyQueued;
    private readonly List<PointerEvent> _delivering = [];
    private readonly Dictionary<int, Pointer> _pointers = [];
    private readonly List<Gesture> _gestures = [];
    private Gesture[] _gestureSnapshot = [];
    private readonly List<(int Id, Vector2 Position)> _released = [];

    /// <summary>Makes the input of an engine; install it with <see cref="Engine.Install{T}"/>.</summary>
    public InputSystem(Engine engine) => _engine = engine;

    /// <summary>Fingers (or mouse buttons) down now, as of the events delivered so far.</summary>
    public int TouchCount { get; private set; }

    /// <summary>A pointer was pressed at a screen position (pixels, y up).</summary>
    public void PointerDown(int id, Vector2 screenPx) => Enqueue(new PointerEvent(PointerEventKind.Down, id, screenPx));

    /// <summary>A pointer moved to a screen position (pixels, y up), pressed or hovering.</summary>
    public void PointerMove(int id, Vector2 screenPx) => Enqueue(new PointerEvent(PointerEventKind.Move, id, screenPx));

    /// <summary>A pointer was lifted at a screen position (pixels, y up).</summary>
    public void PointerUp(int id, Vector2 screenPx) => Enqueue(new PointerEvent(PointerEventKind.Up, id, screenPx));

    /// <summary>
    /// A pointer left the screen: a touch host reports it after a finger's release so that hover ends; the
    /// desktop host reports it when the mouse leaves the window. A pressed pointer is released where it was.
    /// </summary>
    public void PointerLeave(int id) => Enqueue(new PointerEvent(PointerEventKind.Leave, id, default));

    /// <summary>The last delivered position of a known pointer, in screen pixels; throws for a pointer never seen or gone.</summary>
    public Vector2 GetPointerPosition(int id) =>
        _pointers.TryGetValue(id, out var pointer)
            ? pointer.Position
            : throw new ArgumentException($"No pointer {id} is on the screen.", nameof(id));

    /// <summary>The last delivered position of a pointer, in screen pixels, when it is on the screen.</summary>
    public bool TryGetPointerPosition(int id, out Vector2 screenPx)
    {
        var known = _pointers.TryGetValue(id, out var pointer);
        screenPx = known ? pointer!.Position : default;
        return known;
    }

    /// <summary>Whether a pointer is pressed now.</summary>
    public bool IsPointerDown(int id) => _pointers.TryGetValue(id, out var pointer) && pointer.IsDown;

    /// <summary>Whether a pointer's current press belongs to the UI (it landed on a raycast target).</summary>
    public bool IsPointerOnUI(int id) => _pointers.TryGetValue(id, out var pointer) && pointer is { IsDown: true, OwnedByUI: true };

    /// <summary>
    /// Lifts every press that the gestures own, where it is, as a finger lifts when something covers the screen;
    /// the host's later release of it is then only a move.
    /// </summary>
    public void ReleaseGesturePresses()
    {
        foreach (var (id, pointer) in _pointers)
            if (pointer is { IsDown: true, OwnedByUI: false })
                _released.Add((id, pointer.Position));
        foreach (var (id, position) in _released)
            Up(id, position);
        _released.Clear();
    }

    void IEngineSystem.OnInput()
    {
        // An event queued while this runs is delivered by the next frame, as one a moment later would be.
        if (!_anyQueued)
            return;
        lock (_queueLock)
        {
            _delivering.AddRange(_queue);
            _queue.Clear();
            _anyQueued = false;
        }
        try
        {
            foreach (var e in _delivering)
                Deliver(e);
        }
        finally
        {
            _delivering.Clear();
        }
    }

    internal void Register(Gesture gesture)
    {
        if (!_gestures.Contains(gesture))
            _gestures.Add(gesture);
        // A finger that was already on the screen is followed too (its moves and its lift are reported), but
        // it was never pressed on this gesture.
        foreach (var (id, pointer) in _pointers)
            if (pointer is { IsDown: true, OwnedByUI: false })
                gesture.Adopt(id, pointer.Position);
    }

    internal void Unregister(Gesture gesture) => _gestures.Remove(gesture);

    private void Enqueue(PointerEvent e)
    {
        lock (_queueLock)
        {
            _queue.Add(e);
            _anyQueued = true;
        }
    }

    private void Deliver(PointerEvent e)
    {
        if (e.Kind != PointerEventKind.Leave && !(float.IsFinite(e.Position.X) && float.IsFinite(e.Position.Y)))
        {
            _engine.Log.Warning($"Input: pointer {e.Id} {e.Kind} at a position that is not a number ({e.Position}); the event is dropped.");
            return;
        }
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                Down(e.Id, e.Position);
                break;
            case PointerEventKind.Move:
                Move(e.Id, e.Position);
                break;
            case PointerEventKind.Up:
                Up(e.Id, e.Position);
                break;
            default:
                Leave(e.Id);
                break;
        }
    }

    private void Down(int id, Vector2 position)
    {
        if (_pointers.TryGetValue(id, out var pointer) && pointer.IsDown)
        {
            // A press without a release in between: the host missed the release, so the old press ends first.
            Up(id, pointer.Position);
        }
        pointer = PointerOf(id, position);
        pointer.Position = position;
        pointer.IsDown = true;
        TouchCount++;
        pointer.OwnedByUI = _engine.TryGet<UISystem>()?.EventSystem.PointerDown(id, position) ?? false;
        if (pointer.OwnedByUI)
            return;
        foreach (var gesture in SnapshotGestures())
            gesture.HandlePress(id, position);
    }

    private void Move(int id, Vector2 position)
    {
        var known = _pointers.TryGetValue(id, out var pointer);
        pointer ??= PointerOf(id, position);
        var previous = pointer.Position;
        // Hosts that poll report still pointers every frame; a move of no distance tells nobody anything.
        if (known && previous == position)
            return;
        pointer.Position = position;
        if (pointer is { IsDown: true, OwnedByUI: false })
        {
            foreach (var gesture in SnapshotGestures())
                gesture.HandleMove(id, position, previous);
            return;
        }
        _engine.TryGet<UISystem>()?.EventSystem.PointerMove(id, position);
    }

    private void Up(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var pointer) || !pointer.IsDown)
        {
            // A release we never saw pressed (it went down before the game ran): only the position is news.
            Move(id, position);
            return;
        }
        var previous = pointer.Position;
        pointer.Position = position;
        pointer.IsDown = false;
        TouchCount--;
        if (pointer.OwnedByUI)
        {
            pointer.OwnedByUI = false;
            _engine.TryGet<UISystem>()?.EventSystem.PointerUp(id, position);
            return;
        }
        foreach (var gesture in SnapshotGestures())
            gesture.HandleRelease(id, position, previous);
    }

    private void Leave(int id)
    {
        if (!_pointers.TryGetValue(id, out var pointer))
            return;
        if (pointer.IsDown)
            Up(id, pointer.Position);
        _engine.TryGet<UISystem>()?.EventSystem.PointerLeave(id);
        _pointers.Remove(id);
    }

    private Pointer PointerOf(int id, Vector2 position)
    {
        if (!_pointers.TryGetValue(id, out var pointer))
        {
            pointer = new Pointer { Position = position };
            _pointers[id] = pointer;
        }
        return pointer;
    }

    /// <summary>The gestures as they are now, so handlers may enable and disable gestures while events go out.</summary>
    private ReadOnlySpan<Gesture> SnapshotGestures()
    {
        var count = _gestures.Count;
        if (_gestureSnapshot.Length < count)
            _gestureSnapshot = new Gesture[Math.Max(count, _gestureSnapshot.Length * 2)];
        _gestures.CopyTo(_gestureSnapshot);
        return _gestureSnapshot.AsSpan(0, count);
    }

    private enum PointerEventKind
    {
        Down,
        Move,
        Up,
        Leave,
    }

    private readonly record struct PointerEvent(PointerEventKind Kind, int Id, Vector2 Position);

    private sealed class Pointer
    {
        /// <summary>Last delivered position, in screen pixels.</summary>
        public Vector2 Position;

        public bool IsDown;

        public bool OwnedByUI;
    }
}
