/*
 * Runs iterators one step at a time. Start and Tick both use Advance, which moves a body to its
 * next yield and has WaitFor turn the yielded value into a condition kept in Routine.Waiting; Tick
 * polls that and advances once it is null or true. A routine leaves the list when its body ends or
 * throws, when it is stopped, or when Tick finds its owner destroyed or inactive.
 */
namespace Strokeway.Platform.Core;

/// <summary>Steps every routine once per frame, in the routines phase, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _snapshot = [];

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int Count => _routines.Count;

    /// <summary>Starts a routine; it runs to its first yield at once.</summary>
    public Routine Start(Component? owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        // Listed before the first step, because a body that ends at once is taken off again by
        // Stop within Advance.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        // Tick walks a snapshot, so this flag is what keeps a routine stopped earlier in the same
        // tick from running.
        routine.IsDone = true;
        _routines.Remove(routine);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner)
                r.IsDone = true;
        _routines.RemoveAll(r => r.Owner == owner);
    }

    /// <summary>A task that completes after a number of seconds of scaled game time, on the engine thread.</summary>
    public Task Delay(float seconds)
    {
        var source = new TaskCompletionSource(TaskCreationOptions.None);
        Start(null, DelayBody(seconds, source));
        return source.Task;
    }

    private static IEnumerator<object?> DelayBody(float seconds, TaskCompletionSource source)
    {
        yield return new WaitForSeconds(seconds);
        source.SetResult();
    }

    internal void Tick()
    {
        // Bodies may start or stop routines while they run, which would break a loop over
        // _routines itself.
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        foreach (var routine in _snapshot)
        {
            if (routine.IsDone)
                continue;
            if (routine.Owner is { } owner && (owner.IsDestroyed || !owner.IsActiveAndEnabled))
            {
                // An inactive owner ends the routine for good, even in mid-wait; it does not pause
                // it.
                Stop(routine);
                continue;
            }
            if (routine.Waiting is { } waiting && !waiting())
                continue;
            Advance(routine);
        }
    }

    private void Advance(Routine routine)
    {
        routine.Waiting = null;
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            _engine.Log.Error($"Routine of {routine.Owner?.ToString() ?? "the engine"} failed: {e}");
            more = false;
        }
        if (!more)
        {
            Stop(routine);
            return;
        }
        routine.Waiting = WaitFor(routine.Body.Current);
    }

    private Func<bool>? WaitFor(object? instruction)
    {
        var time = _engine.Time;
        switch (instruction)
        {
            case null:
                return null;
            case WaitForSeconds w:
                // The end is fixed at the yield: 0.5 seconds at game time 2 gives 2.5, met from
                // 2.499999 on, so a tiny rounding error does not cost a frame.
                var gameEnd = time.GameTime + w.Seconds;
                return () => time.GameTime >= gameEnd - 1e-6;
            case WaitForSecondsRealtime r:
                var realEnd = time.RealtimeSinceStartup + r.Seconds;
                return () => time.RealtimeSinceStartup >= realEnd - 1e-6;
            case WaitUntil u:
                return u.Condition;
            case Routine inner:
                return () => inner.IsDone;
            case Task task:
                // A faulted or cancelled task also counts as completed; its exception is not
                // rethrown into the routine.
                return () => task.IsCompleted;
            default:
                throw new InvalidOperationException($"A routine cannot wait for {instruction.GetType().Name}.");
        }
    }
}
