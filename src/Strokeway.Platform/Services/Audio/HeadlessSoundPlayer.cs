using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// A sound player without an audio device: it records the latest requests and times each sound's length on a
/// real-time clock (headless hosts pass the engine's real time since start, which advances by whole frames), so
/// "is it still playing" and completion callbacks behave as on a device.
/// </summary>
public sealed class HeadlessSoundPlayer : ISoundPlayer
{
    /// <summary>Requests kept for inspection; a soak of thousands of stages must not keep every one.</summary>
    public const int KeptRequests = 256;

    private readonly SoundSchedule _schedule;
    private readonly List<SoundRequest> _requests = [];

    /// <param name="clock">Seconds of real time; must not run backwards.</param>
    /// <param name="log">Where failing completion callbacks are reported.</param>
    public HeadlessSoundPlayer(Func<double> clock, Log? log = null)
    {
        _schedule = new SoundSchedule(clock, log);
    }

    /// <summary>The last <see cref="KeptRequests"/> play requests, in order.</summary>
    public IReadOnlyList<SoundRequest> Requests => _requests;

    /// <summary>Every play request since the player was made, counted.</summary>
    public long RequestCount { get; private set; }

    /// <summary>Sounds that are scheduled or playing now.</summary>
    public int PlayingCount => _schedule.PlayingCount;

    public ISoundHandle Play(AudioClip clip, float volume = 1f, float delaySeconds = 0f, float pitch = 1f, bool loop = false, Action? onComplete = null)
    {
        var request = SoundRequest.Create(clip, volume, delaySeconds, pitch, loop, _schedule.Now);
        if (_requests.Count == KeptRequests)
            _requests.RemoveAt(0);
        _requests.Add(request);
        RequestCount++;
        var handle = new ScheduledSound(_schedule, request, onComplete);
        _schedule.Add(handle);
        return handle;
    }

    public void StopAll() => _schedule.StopAll();

    public void Update() => _schedule.Update();
}
