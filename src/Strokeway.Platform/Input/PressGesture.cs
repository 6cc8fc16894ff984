using Strokeway.Platform.Core;

namespace Strokeway.Platform.Input;

/// <summary>Raises <see cref="Pressed"/> for every pointer that goes down outside the UI.</summary>
public sealed class PressGesture : Gesture
{
    /// <summary>Also raised on each press, for calls set in scene content (sender, event arguments).</summary>
    public SceneEvent<object, EventArgs> OnPressed = new();

    /// <summary>A pointer went down at <see cref="Gesture.ScreenPosition"/>; the sender is this gesture.</summary>
    public event EventHandler? Pressed;

    protected override void OnPointerPressed() => Raise(Pressed, OnPressed);
}
