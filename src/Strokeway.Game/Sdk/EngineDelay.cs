using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>Cancellable delay tasks on the engine's clocks; they complete in the routines phase of a frame.</summary>
internal static class EngineDelay
{
    /// <summary>Completes after <paramref name="seconds"/> of scaled game time; cancelled when the token is.</summary>
    public static Task Game(Engine engine, float seconds, CancellationToken token = default)
    {
        var end = engine.Time.GameTime + seconds;
        return Until(engine, () => engine.Time.GameTime >= end - 1e-6, token);
    }

    /// <summary>Completes after <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Task Realtime(Engine engine, float seconds, CancellationToken token = default)
    {
        var end = engine.Time.RealtimeSinceStartup + seconds;
        return Until(engine, () => engine.Time.RealtimeSinceStartup >= end - 1e-6, token);
    }

    private static Task Until(Engine engine, Func<bool> due, CancellationToken token)
    {
        if (token.IsCancellationRequested)
            return Task.FromCanceled(token);
        var source = new TaskCompletionSource();
        engine.Routines.Start(null, Body(due, token, source));
        return source.Task;
    }

    private static IEnumerator<object?> Body(Func<bool> due, CancellationToken token, TaskCompletionSource source)
    {
        yield return new WaitUntil(() => token.IsCancellationRequested || due());
        if (token.IsCancellationRequested)
            source.TrySetCanceled(token);
        else
            source.TrySetResult();
    }
}
