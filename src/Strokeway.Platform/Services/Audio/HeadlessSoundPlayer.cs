using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// A sound player without an audio device: it records every request and times each sound's length on a
/// real-time clock (headless hosts pass the engine's real time since start, which advances by whole frames), so
/// "is it still playing" and completion callbacks behave as on a device.
/// </summary>
public sealed class HeadlessSoundPlayer : ISoundPlayer
{
    private readonly SoundSchedule _schedule;
    private readonly List<SoundRequest> _requests = [];

    /// <param name="clock">Seconds of real time; must not run backwards.</param>
    /// <param name="log">Where failing completion callbacks are reported.</param>
    public HeadlessSoundPlayer(Func<double> clock, Log? log = null)
    {
        _schedule = new SoundSchedule(clock, log);
    }

    /// <summary>Every play request, in order.</summary>
    public IReadOnlyList<SoundRequest> Requests => _requests;

    /// <summary>Sounds that are scheduled or playing now.</summary>
    public int PlayingCount => _schedule.PlayingCount;

    public ISoundHandle Play(AudioClip clip, float volume = 1f, float delaySeconds = 0f, float pitch = 1f, bool loop = false, Action? onComplete = null)
    {
        var request = SoundRequest.Create(clip, volume, delaySeconds, pitch, loop, _schedule.Now);
        _requests.Add(request);
        var handle = new ScheduledSound(_schedule, request, onComplete);
        _schedule.Add(handle);
        return handle;
    }

    public void StopAll() => _schedule.StopAll();

    public void Update() => _schedule.Update();
}
