using System.Collections.Concurrent;

namespace Strokeway.Platform.Core;

/// <summary>
/// Runs async continuations on the engine's thread, between frames: <c>await</c> in game code resumes in the
/// routines phase of a later frame instead of on a pool thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private readonly Action<Exception> _onError;

    public MainThreadContext(Action<Exception> onError) => _onError = onError;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("Synchronous sends to the engine thread would dead-lock a frame.");

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next pump.</summary>
    internal void Pump()
    {
        // Most frames have nothing queued; the emptiness check is much cheaper than a count.
        if (_queue.IsEmpty)
            return;
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                _onError(e);
            }
        }
    }
}
