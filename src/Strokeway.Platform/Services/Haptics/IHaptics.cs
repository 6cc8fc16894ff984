namespace Strokeway.Platform.Services;

/// <summary>Vibration feedback.</summary>
public interface IHaptics
{
    /// <summary>Whether the device can vibrate; playing on one that cannot does nothing.</summary>
    bool IsSupported { get; }

    void Play(HapticPreset preset);
}
