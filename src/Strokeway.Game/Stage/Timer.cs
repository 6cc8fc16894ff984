using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage;

/// <summary>
/// A countdown ticked by its owner once per physics step; <see cref="endCallback"/> runs when the elapsed time first
/// passes the limit. A looping timer subtracts the period and keeps the overshoot.
/// </summary>
public sealed class Timer
{
    /// <summary>The period, in seconds.</summary>
    public float limitTime;

    /// <summary>Elapsed time, in seconds.</summary>
    public float totalTime;

    public Action? endCallback;

    public Timer(float limittime, bool setLoop, Action action)
    {
        limitTime = limittime;
        endCallback += action;
        if (setLoop)
            endCallback += ResetTimer;
    }

    /// <summary>Whether the elapsed time has passed the limit (equal is not past).</summary>
    public bool IsEnd => limitTime < totalTime;

    /// <summary>One tick of the engine's fixed physics step.</summary>
    public void Update()
    {
        var wasEnd = IsEnd;
        totalTime += Engine.HasCurrent ? Engine.Current.Time.FixedDeltaTime : Time.DefaultFixedDeltaTime;
        if (wasEnd != IsEnd)
            endCallback?.Invoke();
    }

    public void ResetTimer() => totalTime -= limitTime;

    /// <summary>Sets both the limit and the elapsed time, so the next tick crosses the limit at once.</summary>
    public void ResetTimer(float limitTime)
    {
        this.limitTime = limitTime;
        totalTime = limitTime;
    }
}
