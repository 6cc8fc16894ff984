using Strokeway.Platform.Core;
using Strokeway.Platform.Input;

namespace Strokeway.Game.Stage;

/// <summary>Brings the touch gestures of its object in and forwards them to the events bound in the scene.</summary>
public sealed class TouchScreenInputManager : Behaviour
{
    public SceneEvent<object, EventArgs> Pressed = new();
    public SceneEvent<object, EventArgs> TransFormed = new();
    public SceneEvent<object, EventArgs> Released = new();

    protected override void Start()
    {
        if (GetComponent<PressGesture>() is { } press)
            press.Pressed += (sender, e) => Pressed.Invoke(sender!, e);
        if (GetComponent<TransformGesture>() is { } transform)
            transform.Transformed += (sender, e) => TransFormed.Invoke(sender!, e);
        if (GetComponent<ReleaseGesture>() is { } release)
            release.Released += (sender, e) => Released.Invoke(sender!, e);
    }
}
