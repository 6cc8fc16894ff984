namespace Strokeway.Platform.Core;

/// <summary>A scene event without arguments (a button's click, an animation's end).</summary>
public sealed class SceneEvent : SceneEventBase
{
    private readonly List<Action> _listeners = [];

    protected override Type[] ArgumentTypes => Type.EmptyTypes;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void Invoke()
    {
        InvokeBindings([]);
        foreach (var listener in _listeners.ToArray())
            RunListener(listener);
    }
}
