using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// A sound player without an audio device: it records every request and times each sound's length on a
/// real-time clock (headless hosts pass the engine's real time since start, which advances by whole frames), so
/// "is it still playing" and completion callbacks behave as on a device.
/// </summary>
public sealed class HeadlessSoundPlayer : ISoundPlayer
{
    private readonly Func<double> _clock;
    private readonly Log? _log;
    private readonly List<SoundRequest> _requests = [];
    private readonly List<Handle> _active = [];

    /// <param name="clock">Seconds of real time; must not run backwards.</param>
    /// <param name="log">Where failing completion callbacks are reported.</param>
    public HeadlessSoundPlayer(Func<double> clock, Log? log = null)
    {
        _clock = clock;
        _log = log;
    }

    /// <summary>Every play request, in order.</summary>
    public IReadOnlyList<SoundRequest> Requests => _requests;

    /// <summary>Sounds that are scheduled or playing now.</summary>
    public int PlayingCount => _active.Count(h => h.IsPlaying);

    public ISoundHandle Play(AudioClip clip, float volume = 1f, float delaySeconds = 0f, float pitch = 1f, bool loop = false, Action? onComplete = null)
    {
        var request = SoundRequest.Create(clip, volume, delaySeconds, pitch, loop, _clock());
        _requests.Add(request);
        var handle = new Handle(this, request, onComplete);
        _active.Add(handle);
        return handle;
    }

    public void StopAll()
    {
        foreach (var handle in _active.ToArray())
            handle.Stop();
    }

    public void Update()
    {
        if (_active.Count == 0)
            return;
        var now = _clock();
        foreach (var handle in _active.ToArray())
        {
            if (handle.Stopped || now < handle.EndsAt)
                continue;
            _active.Remove(handle);
            handle.Finished = true;
            if (handle.OnComplete is null)
                continue;
            try
            {
                handle.OnComplete();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log?.Error($"Completion of sound '{handle.Clip.Name}' failed: {e}");
            }
        }
    }

    private sealed class Handle(HeadlessSoundPlayer player, SoundRequest request, Action? onComplete) : ISoundHandle
    {
        public readonly double EndsAt = request.RequestedAt + request.Span;
        public readonly Action? OnComplete = onComplete;
        public bool Stopped;
        public bool Finished;

        public AudioClip Clip => request.Clip;

        public bool IsPlaying => !Stopped && !Finished && player._clock() < EndsAt;

        public void Stop()
        {
            if (Stopped || Finished)
                return;
            Stopped = true;
            player._active.Remove(this);
        }
    }
}
