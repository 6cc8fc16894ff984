using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// The sounds a player has scheduled or playing, timed on its real-time clock: each one ends when its request's
/// span has passed, and its completion callback then runs from <see cref="Update"/>, a failing one reported to the log.
/// </summary>
internal sealed class SoundSchedule(Func<double> clock, Log? log)
{
    private readonly List<ScheduledSound> _active = [];

    // Completion callbacks may start or stop sounds; the frame walks a copy, kept so playing allocates nothing.
    private readonly List<ScheduledSound> _walking = [];

    /// <summary>Seconds on the player's real-time clock.</summary>
    public double Now => clock();

    /// <summary>Sounds that are scheduled or playing now.</summary>
    public int PlayingCount => _active.Count(s => s.IsPlaying);

    public void Add(ScheduledSound sound) => _active.Add(sound);

    public void Remove(ScheduledSound sound) => _active.Remove(sound);

    public void StopAll()
    {
        foreach (var sound in _active.ToArray())
            sound.Stop();
    }

    /// <summary>Finishes the sounds whose time is up and lets the others advance.</summary>
    public void Update()
    {
        if (_active.Count == 0)
            return;
        var now = clock();
        _walking.AddRange(_active);
        try
        {
            foreach (var sound in _walking)
            {
                if (sound.Stopped)
                    continue;
                if (now >= sound.EndsAt)
                {
                    Finish(sound);
                    continue;
                }
                sound.Advance(now);
            }
        }
        finally
        {
            _walking.Clear();
        }
    }

    /// <summary>Releases every sound and forgets them, without their completion callbacks.</summary>
    public void Clear()
    {
        foreach (var sound in _active.ToArray())
            sound.Release();
        _active.Clear();
    }

    private void Finish(ScheduledSound sound)
    {
        sound.Release();
        _active.Remove(sound);
        sound.Finished = true;
        if (sound.OnComplete is null)
            return;
        try
        {
            sound.OnComplete();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log?.Error($"Completion of sound '{sound.Clip.Name}' failed: {e}");
        }
    }
}
