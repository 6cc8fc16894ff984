using Strokeway.Platform.Core;

namespace Strokeway.Platform.Input;

/// <summary>Raises <see cref="Released"/> for every pointer lifted that went down outside the UI.</summary>
public sealed class ReleaseGesture : Gesture
{
    /// <summary>Also raised on each release, for calls set in scene content (sender, event arguments).</summary>
    public SceneEvent<object, EventArgs> OnReleased = new();

    /// <summary>A pointer was lifted at <see cref="Gesture.ScreenPosition"/>; the sender is this gesture.</summary>
    public event EventHandler? Released;

    protected override void OnPointerReleased() => Raise(Released, OnReleased);
}
