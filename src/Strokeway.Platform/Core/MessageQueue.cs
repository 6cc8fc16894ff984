using System.Collections.Concurrent;
using System.Reflection;

namespace Strokeway.Platform.Core;

/// <summary>
/// Messages addressed to a scene object by name, as a platform bridge sends them from any thread; they are
/// delivered on the engine thread in the input phase by calling the named public method with the string argument.
/// </summary>
public sealed class MessageQueue
{
    private readonly Engine _engine;
    private readonly ConcurrentQueue<(string Target, string Method, string Argument)> _queue = new();

    internal MessageQueue(Engine engine) => _engine = engine;

    /// <summary>Queues a message; safe from any thread.</summary>
    public void Post(string objectName, string method, string argument) => _queue.Enqueue((objectName, method, argument));

    internal void Deliver()
    {
        // Most frames have nothing queued; the emptiness check is much cheaper than a count.
        if (_queue.IsEmpty)
            return;
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var message); i++)
            DeliverOne(message.Target, message.Method, message.Argument);
    }

    private void DeliverOne(string target, string method, string argument)
    {
        var obj = _engine.FindObject(target);
        if (obj is null)
        {
            _engine.Log.Warning($"Message {method} for '{target}' dropped: no such object.");
            return;
        }
        foreach (var component in obj.Components)
        {
            var m = component.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, [typeof(string)]);
            if (m is null)
                continue;
            try
            {
                m.Invoke(component, [argument]);
            }
            catch (TargetInvocationException e)
            {
                _engine.Log.Error($"Message {method} for '{target}' failed: {e.InnerException}");
            }
            return;
        }
        _engine.Log.Warning($"Message {method} for '{target}' dropped: no component has a public {method}(string).");
    }
}
