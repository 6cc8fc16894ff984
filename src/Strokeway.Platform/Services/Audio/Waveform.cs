namespace Strokeway.Platform.Services;

/// <summary>The shape of one cycle of a synthesized tone.</summary>
public enum Waveform
{
    Sine,
    Square,
    Triangle,

    /// <summary>A rising ramp that drops back each cycle.</summary>
    Saw,

    /// <summary>Random levels held for one cycle of the frequency each (white noise when the frequency is 0).</summary>
    Noise,
}
