namespace Strokeway.Platform.Services;

/// <summary>
/// Turns an <see cref="AudioClip"/>'s recipe into mono samples from −1 to 1. The result depends only on the clip
/// and the sample rate (noise comes from a fixed-seed generator), so a clip sounds the same on every run and every
/// machine, and the players can cache it.
/// </summary>
public static class AudioSynth
{
    private const uint NoiseSeed = 0x9E3779B9u;

    /// <summary>Number of samples of a clip at a rate (samples per second): its length times the rate, rounded.</summary>
    /// <exception cref="ArgumentException">A segment has a negative or non-finite duration, frequency, volume, attack or release.</exception>
    public static int SampleCount(AudioClip clip, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(clip);
        CheckRate(sampleRate);
        double seconds = 0;
        for (var i = 0; i < clip.Segments.Count; i++)
        {
            Validate(clip, i);
            seconds += clip.Segments[i].Duration;
        }
        return (int)Math.Round(seconds * sampleRate);
    }

    /// <summary>Renders a clip at a sample rate (samples per second) into mono samples.</summary>
    /// <exception cref="ArgumentException">A segment has a negative or non-finite duration, frequency, volume, attack or release.</exception>
    public static float[] Render(AudioClip clip, int sampleRate)
    {
        var samples = new float[SampleCount(clip, sampleRate)];
        // Segment edges are rounded from the running start time, so the parts add up to the clip's sample count.
        double start = 0;
        for (var i = 0; i < clip.Segments.Count; i++)
        {
            var segment = clip.Segments[i];
            var first = (int)Math.Round(start * sampleRate);
            start += segment.Duration;
            var end = Math.Min(samples.Length, (int)Math.Round(start * sampleRate));
            RenderSegment(segment, samples.AsSpan(first, Math.Max(0, end - first)), sampleRate, NoiseSeed ^ (uint)(i * 0x85EBCA6B));
        }
        return samples;
    }

    private static void RenderSegment(ToneSegment segment, Span<float> output, int sampleRate, uint noiseState)
    {
        if (output.Length == 0)
            return;
        var duration = (double)segment.Duration;
        var attack = (double)segment.Attack;
        var release = (double)segment.Release;
        if (attack + release > duration && attack + release > 0)
        {
            var shrink = duration / (attack + release);
            attack *= shrink;
            release *= shrink;
        }

        var phase = 0.0; // in cycles, 0 to 1
        var held = NextNoise(ref noiseState);
        for (var n = 0; n < output.Length; n++)
        {
            var t = (double)n / sampleRate;
            var progress = duration > 0 ? t / duration : 0;
            var frequency = segment.StartFrequency + (segment.EndFrequency - segment.StartFrequency) * progress;

            double wave;
            switch (segment.Waveform)
            {
                case Waveform.Sine:
                    wave = Math.Sin(2 * Math.PI * phase);
                    break;
                case Waveform.Square:
                    wave = phase < 0.5 ? 1 : -1;
                    break;
                case Waveform.Triangle:
                    wave = 1 - 4 * Math.Abs(phase - 0.5);
                    break;
                case Waveform.Saw:
                    wave = 2 * phase - 1;
                    break;
                default:
                    wave = frequency <= 0 ? NextNoise(ref noiseState) : held;
                    break;
            }

            var envelope = 1.0;
            if (attack > 0 && t < attack)
                envelope = t / attack;
            var left = duration - t;
            if (release > 0 && left < release)
                envelope = Math.Min(envelope, left / release);

            output[n] = (float)Math.Clamp(wave * envelope * segment.Volume, -1, 1);

            phase += frequency / sampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                held = NextNoise(ref noiseState);
            }
        }
    }

    /// <summary>A value from −1 to 1 from a xorshift generator.</summary>
    private static double NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (double)uint.MaxValue * 2 - 1;
    }

    private static void CheckRate(int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive (samples per second).");
    }

    private static void Validate(AudioClip clip, int index)
    {
        var s = clip.Segments[index];
        string? problem = null;
        if (!float.IsFinite(s.Duration) || s.Duration < 0)
            problem = $"duration {s.Duration} s";
        else if (!float.IsFinite(s.StartFrequency) || s.StartFrequency < 0 || !float.IsFinite(s.EndFrequency) || s.EndFrequency < 0)
            problem = $"frequency {s.StartFrequency}–{s.EndFrequency} Hz";
        else if (!float.IsFinite(s.Volume) || s.Volume < 0)
            problem = $"volume {s.Volume}";
        else if (!float.IsFinite(s.Attack) || s.Attack < 0 || !float.IsFinite(s.Release) || s.Release < 0)
            problem = $"attack {s.Attack} s / release {s.Release} s";
        if (problem is not null)
            throw new ArgumentException($"Clip '{clip.Name}', segment {index}: {problem} is not a non-negative finite value.", nameof(clip));
    }
}
