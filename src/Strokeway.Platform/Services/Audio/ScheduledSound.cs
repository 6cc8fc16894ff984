namespace Strokeway.Platform.Services;

/// <summary>
/// One request in a <see cref="SoundSchedule"/>: playing from the play call (start delay included) until its span
/// has passed, unless stopped first. Players that drive a device hook starting, looping and freeing voices in.
/// </summary>
internal class ScheduledSound(SoundSchedule schedule, SoundRequest request, Action? onComplete) : ISoundHandle
{
    public SoundRequest Request { get; } = request;

    /// <summary>When the sound ends, in seconds on the schedule's clock (infinite while looping).</summary>
    public double EndsAt { get; } = request.RequestedAt + request.Span;

    public Action? OnComplete { get; } = onComplete;

    public bool Stopped { get; private set; }

    public bool Finished { get; set; }

    public AudioClip Clip => Request.Clip;

    public bool IsPlaying => !Stopped && !Finished && schedule.Now < EndsAt;

    public void Stop()
    {
        if (Stopped || Finished)
            return;
        Stopped = true;
        Release();
        schedule.Remove(this);
    }

    /// <summary>Called by each schedule update before the sound's end, with the clock's time in seconds.</summary>
    public virtual void Advance(double now)
    {
    }

    /// <summary>Frees whatever the sound holds on a device; called when it stops, ends or is dropped.</summary>
    public virtual void Release()
    {
    }
}
