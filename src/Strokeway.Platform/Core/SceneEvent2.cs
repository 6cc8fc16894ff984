/*
 * Passes a pair of values to the bound methods, then to the code listeners.
 */
namespace Strokeway.Platform.Core;

/// <summary>A scene event with two arguments (a gesture's sender and event arguments).</summary>
public sealed class SceneEvent<T1, T2> : SceneEventBase
{
    private readonly List<Action<T1, T2>> _listeners = [];

    /// <summary>
    /// Must keep the order of the array built in Invoke, as methods found by these types receive
    /// those values.
    /// </summary>
    protected override Type[] ArgumentTypes => [typeof(T1), typeof(T2)];

    public void AddListener(Action<T1, T2> listener) => _listeners.Add(listener);

    public void RemoveListener(Action<T1, T2> listener) => _listeners.Remove(listener);

    public void Invoke(T1 first, T2 second)
    {
        InvokeBindings([first, second]);
        foreach (var listener in _listeners.ToArray())
            RunListener(() => listener(first, second));
    }
}
