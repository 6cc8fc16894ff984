namespace Strokeway.Platform.Services;

/// <summary>
/// The checked arguments of one <see cref="ISoundPlayer.Play"/> call and when it was made (seconds on the player's
/// real-time clock): what players schedule, and what the headless player records.
/// </summary>
public sealed record SoundRequest(AudioClip Clip, float Volume, float DelaySeconds, float Pitch, bool Loop, double RequestedAt)
{
    /// <summary>Seconds of real time from the request until the sound ends (infinite while looping).</summary>
    public double Span => Loop ? double.PositiveInfinity : DelaySeconds + Clip.Length / Pitch;

    /// <summary>Checks play arguments the way every player does, so game code fails the same everywhere.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The volume or delay is negative or not finite, or the pitch is not above 0.</exception>
    public static SoundRequest Create(AudioClip clip, float volume, float delaySeconds, float pitch, bool loop, double now)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(volume) || volume < 0f)
            throw new ArgumentOutOfRangeException(nameof(volume), volume, "The volume must be a finite value from 0 (silent) up.");
        if (!float.IsFinite(delaySeconds) || delaySeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(delaySeconds), delaySeconds, "The delay must be a finite number of seconds from 0 up.");
        if (!float.IsFinite(pitch) || pitch <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pitch), pitch, "The pitch must be a finite speed factor above 0.");
        return new SoundRequest(clip, Math.Min(volume, 1f), delaySeconds, pitch, loop, now);
    }
}
