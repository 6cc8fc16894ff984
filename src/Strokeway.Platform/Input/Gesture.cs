using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Input;

/// <summary>
/// A recogniser of pointer input that covers the whole screen: it receives every pointer that the UI did not
/// take. A gesture follows the pointers pressed while it is enabled; positions are screen pixels with y up, and
/// they follow the pointer of the latest event the gesture handled. Pointers already down when the gesture is
/// enabled are followed from then on, without a press.
/// </summary>
public abstract class Gesture : Behaviour
{
    private readonly HashSet<int> _pointers = [];

    /// <summary>Where the pointer of the latest event is, in screen pixels.</summary>
    public Vector2 ScreenPosition { get; private set; }

    /// <summary>Where that pointer was before the latest event, in screen pixels (the same point for a press).</summary>
    public Vector2 PreviousScreenPosition { get; private set; }

    /// <summary>The host's id of the pointer of the latest event; -1 before any.</summary>
    public int PointerId { get; private set; } = -1;

    /// <summary>How many pointers pressed on this gesture are down now.</summary>
    public int ActivePointerCount => _pointers.Count;

    protected internal override void OnEnable() => Engine.Get<InputSystem>().Register(this);

    protected internal override void OnDisable()
    {
        Engine.TryGet<InputSystem>()?.Unregister(this);
        _pointers.Clear();
    }

    /// <summary>A pointer went down that the gesture now follows.</summary>
    protected virtual void OnPointerPressed() { }

    /// <summary>A followed pointer moved.</summary>
    protected virtual void OnPointerMoved() { }

    /// <summary>A followed pointer was lifted.</summary>
    protected virtual void OnPointerReleased() { }

    /// <summary>
    /// Runs a C# event's handlers one by one and then a scene event, so that a failing handler is logged and
    /// the others still run.
    /// </summary>
    protected void Raise(EventHandler? handlers, SceneEvent<object, EventArgs> sceneEvent)
    {
        if (handlers is not null)
            foreach (var handler in handlers.GetInvocationList())
                Engine.Invoke(this, () => ((EventHandler)handler)(this, EventArgs.Empty));
        sceneEvent.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Follows a pointer that went down before the gesture was enabled, without reporting a press.</summary>
    internal void Adopt(int pointerId, Vector2 position)
    {
        if (_pointers.Add(pointerId))
            Set(pointerId, position, position);
    }

    internal void HandlePress(int pointerId, Vector2 position)
    {
        if (!IsActiveAndEnabled || !_pointers.Add(pointerId))
            return;
        Set(pointerId, position, position);
        OnPointerPressed();
    }

    internal void HandleMove(int pointerId, Vector2 position, Vector2 previous)
    {
        if (!IsActiveAndEnabled || !_pointers.Contains(pointerId))
            return;
        Set(pointerId, position, previous);
        OnPointerMoved();
    }

    internal void HandleRelease(int pointerId, Vector2 position, Vector2 previous)
    {
        if (!_pointers.Remove(pointerId) || !IsActiveAndEnabled)
            return;
        Set(pointerId, position, previous);
        OnPointerReleased();
    }

    private void Set(int pointerId, Vector2 position, Vector2 previous)
    {
        PointerId = pointerId;
        PreviousScreenPosition = previous;
        ScreenPosition = position;
    }
}
