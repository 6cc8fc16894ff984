using System.Diagnostics;
using Raylib_cs;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;

namespace Strokeway.Desktop;

/// <summary>
/// Plays synthesized clips on the audio device through raylib. Each clip is rendered once by
/// <see cref="AudioSynth.Render"/> into a raylib sound and kept; every play gets a voice of its own (a sound alias),
/// so one clip can overlap itself. Timing runs on a real-time clock: a delayed sound starts in the first
/// <see cref="Update"/> after its delay, a looping one starts over when it ends, and completion callbacks run
/// from <see cref="Update"/> on the engine thread. Without an audio device the player says so once and stays
/// silent, while <see cref="ISoundHandle.IsPlaying"/> and the callbacks keep their timing.
/// </summary>
public sealed class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    /// <summary>Samples per second of rendered clips.</summary>
    public const int SampleRate = 44100;

    private readonly Log _log;
    private readonly SoundSchedule _schedule;
    private readonly Func<bool> _openDevice;
    private readonly Dictionary<AudioClip, Sound?> _sounds = [];
    private bool _opened;
    private bool _ownsDevice;
    private bool _disposed;

    /// <summary>
    /// A player on the default audio device. With <paramref name="openNow"/> false it stays silent (timing still
    /// kept) until <see cref="Open"/>, so a host can make it before it is ready for native resources.
    /// </summary>
    /// <param name="log">Where the missing device and failing clips and callbacks are reported.</param>
    /// <param name="clock">Real time in seconds, never running backwards; null for a stopwatch started now.</param>
    public RaylibSoundPlayer(Log log, Func<double>? clock = null, bool openNow = true)
        : this(log, clock, OpenDevice)
    {
        if (openNow)
            Open();
    }

    /// <param name="log">Where the missing device and failing clips and callbacks are reported.</param>
    /// <param name="clock">Real time in seconds; null for a stopwatch started now.</param>
    /// <param name="openDevice">Opens the device and says whether it is ready.</param>
    internal RaylibSoundPlayer(Log log, Func<double>? clock, Func<bool> openDevice)
    {
        _log = log;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _schedule = new SoundSchedule(clock, log);
        _openDevice = openDevice;
    }

    /// <summary>Opens the audio device, once; without one the player says so once and stays silent.</summary>
    public void Open()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_opened)
            return;
        _opened = true;
        _ownsDevice = _openDevice();
        if (!_ownsDevice)
            _log.Warning("Audio: no output device; sounds are silent");
    }

    /// <summary>Whether sounds reach a device (false: timed but silent).</summary>
    public bool HasDevice => _ownsDevice && !_disposed;

    /// <summary>Sounds scheduled or playing now.</summary>
    public int PlayingCount => _schedule.PlayingCount;

    public ISoundHandle Play(AudioClip clip, float volume = 1f, float delaySeconds = 0f, float pitch = 1f, bool loop = false, Action? onComplete = null)
    {
        var request = SoundRequest.Create(clip, volume, delaySeconds, pitch, loop, _schedule.Now);
        var handle = new Handle(this, request, onComplete);
        _schedule.Add(handle);
        if (request.DelaySeconds <= 0f)
            handle.Start();
        return handle;
    }

    public void StopAll() => _schedule.StopAll();

    /// <summary>Starts delayed sounds whose time has come, restarts looping ones and finishes those that ended.</summary>
    public void Update() => _schedule.Update();

    /// <summary>The rendered sound of a clip, made on first use; null when silent or when the clip cannot be rendered.</summary>
    private unsafe Sound? SoundOf(AudioClip clip)
    {
        if (!HasDevice)
            return null;
        if (_sounds.TryGetValue(clip, out var cached))
            return cached;
        Sound? sound = null;
        try
        {
            var samples = AudioSynth.Render(clip, SampleRate);
            if (samples.Length > 0)
            {
                var pcm = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
                for (var i = 0; i < samples.Length; i++)
                    pcm[i] = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
                var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
                sound = Raylib.LoadSoundFromWave(wave);
                Raylib.UnloadWave(wave);
                if (!Raylib.IsSoundValid(sound.Value))
                {
                    _log.Error($"Audio: clip '{clip.Name}' could not be loaded into the device; it stays silent.");
                    sound = null;
                }
            }
        }
        catch (ArgumentException e)
        {
            _log.Error($"Audio: clip '{clip.Name}' cannot be rendered ({e.Message}); it stays silent.");
        }
        _sounds[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _schedule.Clear();
        foreach (var sound in _sounds.Values)
            if (sound is { } s)
                Raylib.UnloadSound(s);
        _sounds.Clear();
        if (_ownsDevice)
            Raylib.CloseAudioDevice();
        _disposed = true;
    }

    private sealed class Handle(RaylibSoundPlayer player, SoundRequest request, Action? onComplete)
        : ScheduledSound(player._schedule, request, onComplete)
    {
        public readonly double StartsAt = request.RequestedAt + request.DelaySeconds;
        public Sound? Voice;
        public bool Started;

        public void Start()
        {
            Started = true;
            if (player.SoundOf(Request.Clip) is not { } sound)
                return;
            var voice = Raylib.LoadSoundAlias(sound);
            Raylib.SetSoundVolume(voice, Request.Volume);
            Raylib.SetSoundPitch(voice, Request.Pitch);
            Raylib.PlaySound(voice);
            Voice = voice;
        }

        public override void Advance(double now)
        {
            if (!Started && now >= StartsAt)
                Start();
            else if (Started && Request.Loop && Voice is { } voice && !Raylib.IsSoundPlaying(voice))
                Raylib.PlaySound(voice);
        }

        /// <summary>Silences and frees this play's voice.</summary>
        public override void Release()
        {
            if (Voice is not { } voice)
                return;
            Voice = null;
            if (!player._ownsDevice || player._disposed)
                return;
            Raylib.StopSound(voice);
            Raylib.UnloadSoundAlias(voice);
        }
    }

    private static bool OpenDevice()
    {
        // Without a device the sound library's ALSA back end prints dozens of lines straight to stderr; asking
        // the system first keeps that to the player's one warning.
        if (!SoundDeviceProbe.MayHaveDevice())
            return false;
        // raylib's own line about a missing device would repeat the player's warning.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return Raylib.IsAudioDeviceReady();
    }
}
