using Strokeway.Platform.Core;

namespace Strokeway.Platform.Services;

/// <summary>
/// Plays a clip for its object through the engine's sound player (<see cref="ServicesSystem"/>). Sounds are timed
/// on the real-time clock, headless too, so <see cref="IsPlaying"/> reads the same in tests as on a device.
/// Disabling or destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Behaviour
{
    /// <summary>The clip <see cref="Play"/> plays.</summary>
    public AudioClip? Clip;

    /// <summary>Loudness from 0 (silent) to 1.</summary>
    public float Volume = 1f;

    /// <summary>Speed factor above 0; 2 plays an octave higher in half the time.</summary>
    public float Pitch = 1f;

    /// <summary>Plays the clip over and over until stopped.</summary>
    public bool Loop;

    /// <summary>Plays the clip whenever the source is enabled.</summary>
    public bool PlayOnAwake = true;

    private ISoundHandle? _handle;
    private readonly List<ISoundHandle> _oneShots = [];

    /// <summary>Whether the clip started by <see cref="Play"/> is still sounding (or waiting out its delay).</summary>
    public bool IsPlaying => _handle?.IsPlaying ?? false;

    /// <summary>Plays <see cref="Clip"/> from its start, replacing what this source played before.</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Plays <see cref="Clip"/> after a delay in seconds of real time.</summary>
    public void PlayDelayed(float delaySeconds)
    {
        Stop();
        if (Clip is null)
        {
            Engine.Log.Warning($"{this}: nothing to play, no clip is set.");
            return;
        }
        _handle = Player.Play(Clip, Volume, delaySeconds, Pitch, Loop);
    }

    /// <summary>Plays another clip once over whatever plays, at a share of the source's volume; it leaves <see cref="IsPlaying"/> alone.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        _oneShots.RemoveAll(h => !h.IsPlaying);
        _oneShots.Add(Player.Play(clip, Volume * volumeScale, 0f, Pitch));
    }

    /// <summary>Stops the clip started by <see cref="Play"/>.</summary>
    public void Stop()
    {
        _handle?.Stop();
        _handle = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var oneShot in _oneShots)
            oneShot.Stop();
        _oneShots.Clear();
    }

    private ISoundPlayer Player => Engine.Get<ServicesSystem>().Services.Sound;
}
