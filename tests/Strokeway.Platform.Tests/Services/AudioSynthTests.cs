/*
 * Renders short tone recipes to samples and checks length, repeatability, level, pitch and fades,
 * then the refusal of bad values. The expected numbers are worked out from the recipes themselves,
 * so changing a segment means recalculating the assertions that rest on it.
 */
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

public sealed class AudioSynthTests
{
    /// <summary>
    /// The durations add up to 0.5083 s, the figure used for the expected sample count.
    /// </summary>
    private static AudioClip Jingle() => new("jingle",
        new ToneSegment(Waveform.Square, 440, 880, 0.1f, 0.5f),
        new ToneSegment(Waveform.Noise, 2000, 200, 0.05f),
        new ToneSegment(Waveform.Triangle, 660, 660, 0.125f, 0.8f, Attack: 0.01f, Release: 0.05f),
        new ToneSegment(Waveform.Saw, 220, 110, 0.0333f),
        new ToneSegment(Waveform.Sine, 300, 300, 0.2f));

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    [InlineData(8000)]
    public void Render_IsDeterministic_AndAsLongAsTheClip(int rate)
    {
        var clip = Jingle();
        var samples = AudioSynth.Render(clip, rate);

        // At 44100 Hz this is 22416.03, rounded to 22416 samples.
        Assert.Equal((int)Math.Round(0.5083 * rate), samples.Length);
        Assert.Equal(samples.Length, AudioSynth.SampleCount(clip, rate));
        // A newly built clip must give the same samples, noise included, so the noise cannot
        // depend on a changing seed.
        Assert.Equal(samples, AudioSynth.Render(Jingle(), rate));
        Assert.All(samples, s => Assert.InRange(s, -1f, 1f));
        // Silence would pass every check above; this one demands an audible level.
        Assert.Contains(samples, s => MathF.Abs(s) > 0.4f);
    }

    [Fact]
    public void Sine_HasItsFrequency_AndFadesInAndOut()
    {
        const int rate = 44100;
        var samples = AudioSynth.Render(new AudioClip("beep", new ToneSegment(Waveform.Sine, 441, 441, 0.5f, 0.6f, Attack: 0.01f, Release: 0.1f)), rate);

        // 441 Hz for 0.5 s: about 2 · 441 · 0.5 sign changes.
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 != samples[i] < 0)
                crossings++;
        Assert.InRange(crossings, 438, 444);

        Assert.Equal(0f, samples[0]);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"last sample {samples[^1]}");
        // The window covers 0.2 s to 0.3 s, after the 0.01 s attack and before the release begins
        // at 0.4 s, so its peak is the full volume of 0.6.
        var middle = samples.AsSpan(rate / 5, rate / 10).ToArray().Max();
        Assert.Equal(0.6f, middle, 2);
    }

    [Theory]
    [InlineData(-0.1f, 440f, 1f)]
    [InlineData(float.NaN, 440f, 1f)]
    [InlineData(0.1f, -5f, 1f)]
    [InlineData(0.1f, float.PositiveInfinity, 1f)]
    [InlineData(0.1f, 440f, -1f)]
    public void Render_RefusesABadRecipe_NamingTheSegment(float duration, float frequency, float volume)
    {
        // The first segment is valid, so the message must point at index 1, counted from zero.
        var clip = new AudioClip("bad", new ToneSegment(Waveform.Sine, 440, 440, 0.1f), new ToneSegment(Waveform.Sine, frequency, 440, duration, volume));
        var error = Assert.Throws<ArgumentException>(() => AudioSynth.Render(clip, 44100));
        Assert.Contains("'bad', segment 1", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Render(new AudioClip("ok"), 0));
    }
}
