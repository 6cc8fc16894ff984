namespace Strokeway.Platform.Services;

/// <summary>
/// Plays synthesized clips (see <see cref="AudioSynth"/>). Implementations time sounds on the real-time clock, so
/// a paused game's sounds play on; <see cref="Update"/> is called once a frame on the engine thread (in the input
/// phase, by <see cref="ServicesSystem"/>), and completion callbacks run from it.
/// </summary>
public interface ISoundPlayer
{
    /// <summary>
    /// Starts a clip after <paramref name="delaySeconds"/> seconds of real time at a volume (0 to 1) and a pitch
    /// (a speed factor above 0: 2 plays an octave up in half the time), once or looping. <paramref name="onComplete"/>
    /// runs on the engine thread after a sound that was not stopped has played to its end.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The volume or delay is negative or not finite, or the pitch is not above 0.</exception>
    ISoundHandle Play(AudioClip clip, float volume = 1f, float delaySeconds = 0f, float pitch = 1f, bool loop = false, Action? onComplete = null);

    /// <summary>Stops every sound.</summary>
    void StopAll();

    /// <summary>Finishes sounds that have played out and runs their completion callbacks; once a frame on the engine thread.</summary>
    void Update();
}
