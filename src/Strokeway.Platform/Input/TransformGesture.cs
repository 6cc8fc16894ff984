using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Input;

/// <summary>
/// A screen-space drag: raises <see cref="Transformed"/> on each move of a pointer that went down outside the
/// UI, with the moved pointer's position and how far it moved.
/// </summary>
public sealed class TransformGesture : Gesture
{
    /// <summary>Also raised on each move, for calls set in scene content (sender, event arguments).</summary>
    public SceneEvent<object, EventArgs> OnTransformed = new();

    /// <summary>A pressed pointer moved to <see cref="Gesture.ScreenPosition"/>; the sender is this gesture.</summary>
    public event EventHandler? Transformed;

    /// <summary>The latest move, in screen pixels (zero after a press).</summary>
    public Vector2 DeltaPosition => ScreenPosition - PreviousScreenPosition;

    protected override void OnPointerMoved() => Raise(Transformed, OnTransformed);
}
