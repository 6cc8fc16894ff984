/*
 * Plays 10,000 sounds on a hand-driven clock to show that the player's request list stays bounded
 * while its total keeps counting.
 */
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

public sealed class HeadlessSoundMemoryTests
{
    [Fact]
    public void ALongHeadlessRun_KeepsOnlyTheLatestRequests_ButCountsThemAll()
    {
        var now = 0.0;
        var player = new HeadlessSoundPlayer(() => now);
        var clip = new AudioClip("tick", new ToneSegment(Waveform.Sine, 440, 440, 0.01f));

        for (var i = 0; i < 10_000; i++)
        {
            player.Play(clip, volume: i / 10_000f);
            // Each step of 0.02 s outlasts the 0.01 s clip, so a sound is over before the next one
            // starts.
            now += 0.02;
            player.Update();
        }

        Assert.Equal(HeadlessSoundPlayer.KeptRequests, player.Requests.Count);
        Assert.Equal(10_000, player.RequestCount);
        // The last request has i = 9999, volume 0.9999, which proves the oldest entries are the
        // ones dropped.
        Assert.Equal(9_999 / 10_000f, player.Requests[^1].Volume);
    }
}
