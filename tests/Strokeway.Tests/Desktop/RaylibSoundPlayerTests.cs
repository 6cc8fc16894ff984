/*
 * Checks the sound player's timing, completion callbacks and argument checks without real time or
 * sound. The constructor opens a player whose device opening reports failure and whose log entries
 * are kept in memory. The timing tests then play Beep, move _now by hand and call Update, which is
 * where completion callbacks run. The test framework builds a new instance for each test case, so
 * the clock, log and player start fresh each time.
 */
using Strokeway.Desktop;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;

namespace Strokeway.Tests.Desktop;

/// <summary>The player's timing, with a clock the test moves and no audio device.</summary>
public sealed class RaylibSoundPlayerTests : IDisposable
{
    private static readonly AudioClip Beep = new("beep", new ToneSegment { Duration = 0.5f, StartFrequency = 440f, EndFrequency = 440f, Volume = 1f });

    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    private readonly RaylibSoundPlayer _player;
    /// <summary>
    /// The player reads this field through the lambda it is given, so an assignment here moves its
    /// time at once.
    /// </summary>
    private double _now = 10.0; // seconds

    public RaylibSoundPlayerTests()
    {
        // The sink goes on before Open so that nothing logged while opening is missed.
        _log.AddSink(_lines);
        _player = new RaylibSoundPlayer(_log, () => _now, openDevice: () => false);
        _player.Open();
    }

    public void Dispose() => _player.Dispose();

    [Fact]
    public void WithoutADeviceItSaysSoOnceAndStaysSilent()
    {
        _player.Play(Beep);
        // Opening and playing again gives a repeated warning the chance to appear, which
        // Assert.Single would then catch.
        _player.Open();
        _player.Play(Beep, pitch: 2f);
        _player.Update();
        Assert.False(_player.HasDevice);
        var warning = Assert.Single(_lines.Entries, e => e.Level == LogLevel.Warning);
        Assert.Equal("Audio: no output device; sounds are silent", warning.Message);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5)] // half a second at normal pitch
    [InlineData(0f, 2f, 0.25)] // an octave up plays in half the time
    [InlineData(0.3f, 1f, 0.8)] // the delay comes first
    public void ASoundPlaysForItsLengthOverItsPitchAfterItsDelay(float delay, float pitch, double span)
    {
        var completed = 0;
        var handle = _player.Play(Beep, delaySeconds: delay, pitch: pitch, onComplete: () => completed++);
        // In the delayed case the sound starts at 10.3 and ends at 10.3 + 0.5 / 1 = 10.8, so it is
        // probed at 10.79 and 10.81.
        _now += span - 0.01;
        _player.Update();
        Assert.True(handle.IsPlaying);
        Assert.Equal(0, completed);
        _now += 0.02;
        Assert.False(handle.IsPlaying);
        Assert.Equal(0, completed); // callbacks wait for the frame's update, on the engine thread
        _player.Update();
        // A second update shows that the callback does not run again.
        _player.Update();
        Assert.Equal(1, completed);
        Assert.Equal(0, _player.PlayingCount);
    }

    [Fact]
    public void StoppedAndLoopingSoundsNeverComplete()
    {
        var completed = 0;
        var stopped = _player.Play(Beep, onComplete: () => completed++);
        var looping = _player.Play(Beep, loop: true, onComplete: () => completed++);
        stopped.Stop();
        Assert.False(stopped.IsPlaying);
        // Sixty seconds is 120 lengths of Beep, far past any natural end.
        _now += 60.0;
        _player.Update();
        Assert.True(looping.IsPlaying);
        Assert.Equal(0, completed);
        _player.StopAll();
        Assert.False(looping.IsPlaying);
        _player.Update();
        Assert.Equal(0, completed);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillRun()
    {
        var ran = false;
        // The throwing sound is started before the other, and both are due in the same Update.
        _player.Play(Beep, onComplete: () => throw new InvalidOperationException("boom"));
        _player.Play(Beep, onComplete: () => ran = true);
        _now += 1.0;
        _player.Update();
        Assert.True(ran);
        Assert.Contains(_lines.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("beep", StringComparison.Ordinal) && e.Message.Contains("boom", StringComparison.Ordinal));
    }

    /// <summary>
    /// NaN has its own row because it fails every ordered comparison, so a plain "less than zero"
    /// check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f, 1f)]
    [InlineData(float.NaN, 0f, 1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(1f, 0f, 0f)]
    public void BadArgumentsAreRefused(float volume, float delay, float pitch)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _player.Play(Beep, volume, delay, pitch));
    }
}
