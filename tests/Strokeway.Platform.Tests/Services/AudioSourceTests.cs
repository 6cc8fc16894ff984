/*
 * Checks when sounds start and end on a headless host, both through the AudioSource component and
 * directly on the sound player. The host's clock moves only as RunSeconds steps frames, so end
 * times can be worked out from clip length, pitch and delay.
 */
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The segments last 0.3 s and 0.2 s, 0.5 s together. At pitch 2 that takes 0.25 s and at 0.5 a
    /// full second, which the rows of times below bracket.
    /// </summary>
    private static AudioClip HalfSecond() => new("whoosh", new ToneSegment(Waveform.Noise, 0, 0, 0.3f), new ToneSegment(Waveform.Sine, 200, 100, 0.2f));

    [Theory]
    [InlineData(1f, 0.45f, 0.55f)]
    [InlineData(2f, 0.2f, 0.3f)] // twice the speed, half the time
    [InlineData(0.5f, 0.95f, 1.05f)]
    public void IsPlaying_LastsTheClipLengthOverPitch_OnTheRealTimeClock(float pitch, float stillPlayingAt, float doneAt)
    {
        using var test = new ServicesTestHost(nameof(IsPlaying_LastsTheClipLengthOverPitch_OnTheRealTimeClock));
        var source = test.Add<AudioSource>(test.Create("speaker"), s =>
        {
            s.Clip = HalfSecond();
            s.Pitch = pitch;
        });
        Assert.True(source.IsPlaying); // played on enable
        test.Engine.Time.TimeScale = 0f; // a paused game's sounds play on

        test.Host.RunSeconds(stillPlayingAt);
        Assert.True(source.IsPlaying);
        // RunSeconds takes a duration and not a moment, hence the difference.
        test.Host.RunSeconds(doneAt - stillPlayingAt);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Looping_PlaysUntilStopped_AndDisablingStops()
    {
        using var test = new ServicesTestHost(nameof(Looping_PlaysUntilStopped_AndDisablingStops));
        var source = test.Add<AudioSource>(test.Create("engine hum"), s =>
        {
            s.Clip = HalfSecond();
            s.Loop = true;
            s.PlayOnAwake = false;
        });
        Assert.False(source.IsPlaying);

        source.Play();
        // Three seconds are six lengths of the clip, far past where a single pass would end.
        test.Host.RunSeconds(3f);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        var player = (HeadlessSoundPlayer)test.Services.Sound;
        Assert.Equal(0, player.PlayingCount);
        // Looping leaves one request, not one for each pass.
        var request = Assert.Single(player.Requests);
        Assert.True(request.Loop);
        Assert.Equal("whoosh", request.Clip.Name);
    }

    [Fact]
    public void Player_CallsCompletionOnce_InTheFrameTheSoundEnds_NotWhenStopped()
    {
        using var test = new ServicesTestHost(nameof(Player_CallsCompletionOnce_InTheFrameTheSoundEnds_NotWhenStopped));
        var player = test.Services.Sound;
        var completed = new List<double>();
        player.Play(HalfSecond(), delaySeconds: 0.25f, onComplete: () => completed.Add(test.Engine.Time.RealtimeSinceStartup));
        // Had stopping called the completion, a second entry of -1 would break the Single check
        // below.
        var stopped = player.Play(HalfSecond(), onComplete: () => completed.Add(-1));
        stopped.Stop();

        test.Host.RunSeconds(2f);
        var at = Assert.Single(completed);
        // The delay of 0.25 s plus the clip's 0.5 s gives 0.75 s. Completion is noticed on a
        // frame, so it may come up to one sixtieth of a second later.
        Assert.InRange(at, 0.75, 0.75 + 1 / 60.0 + 1e-6);

        Assert.Throws<ArgumentOutOfRangeException>(() => player.Play(HalfSecond(), pitch: 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => player.Play(HalfSecond(), volume: -1f));
    }
}
