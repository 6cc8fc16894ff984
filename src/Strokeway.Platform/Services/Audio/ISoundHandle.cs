namespace Strokeway.Platform.Services;

/// <summary>One playing (or scheduled) sound.</summary>
public interface ISoundHandle
{
    AudioClip Clip { get; }

    /// <summary>
    /// True from the play call (including a start delay) until the sound's length, divided by its pitch, has passed
    /// on the real-time clock; always while looping; false once stopped.
    /// </summary>
    bool IsPlaying { get; }

    /// <summary>Stops the sound at once; its completion callback is not called.</summary>
    void Stop();
}
