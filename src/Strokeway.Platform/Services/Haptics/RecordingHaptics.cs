namespace Strokeway.Platform.Services;

/// <summary>
/// Haptics for machines without a vibration motor (the desktop, headless runs): nothing vibrates, and every
/// preset asked for is recorded in order so tests and the debug overlay can see the feedback game code gives.
/// </summary>
public sealed class RecordingHaptics : IHaptics
{
    private readonly List<HapticPreset> _played = [];

    /// <summary>False: there is no device to vibrate.</summary>
    public bool IsSupported => false;

    /// <summary>Every preset played, in order.</summary>
    public IReadOnlyList<HapticPreset> Played => _played;

    public void Play(HapticPreset preset)
    {
        if (!Enum.IsDefined(preset))
            throw new ArgumentOutOfRangeException(nameof(preset), preset, "Unknown haptic preset.");
        _played.Add(preset);
    }

    public void Clear() => _played.Clear();
}
