/*
 * Passes one value to the bound methods through reflection, then directly to the code listeners.
 */
namespace Strokeway.Platform.Core;

/// <summary>A scene event with one argument.</summary>
public sealed class SceneEvent<T> : SceneEventBase
{
    private readonly List<Action<T>> _listeners = [];

    protected override Type[] ArgumentTypes => [typeof(T)];

    public void AddListener(Action<T> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void Invoke(T argument)
    {
        InvokeBindings([argument]);
        // Walks a copy, so a listener may add or remove listeners while this runs.
        foreach (var listener in _listeners.ToArray())
            RunListener(() => listener(argument));
    }
}
