using System.Numerics;

namespace Strokeway.Platform.UI;

/// <summary>
/// What the UI's handlers learn about one pointer (a finger or the mouse): positions are screen pixels with y
/// growing upward.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>The host's id of the pointer (a touch id, or the mouse's).</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is now, in screen pixels.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels (its current position while not pressed).</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>How far the pointer moved with this event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Whether the pointer is pressed on the UI.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Whether the pointer drags something (it moved past the drag threshold over a draggable object).</summary>
    public bool IsDragging { get; internal set; }
}
