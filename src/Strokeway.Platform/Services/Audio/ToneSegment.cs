namespace Strokeway.Platform.Services;

/// <summary>
/// One part of a synthesized sound: a waveform whose frequency glides linearly from <see cref="StartFrequency"/> to
/// <see cref="EndFrequency"/> (Hz) over <see cref="Duration"/> seconds at <see cref="Volume"/> (0 to 1), fading in
/// over <see cref="Attack"/> seconds and out over the last <see cref="Release"/> seconds so it starts and ends
/// without a click. When attack and release together outlast the segment, both shrink in proportion.
/// </summary>
public readonly record struct ToneSegment(
    Waveform Waveform,
    float StartFrequency,
    float EndFrequency,
    float Duration,
    float Volume = 1f,
    float Attack = 0.005f,
    float Release = 0.02f);
