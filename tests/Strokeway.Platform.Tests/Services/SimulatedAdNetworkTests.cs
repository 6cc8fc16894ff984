/*
 * Drives the ad network directly, without the SDK layer that normally asks it for ads. Calls that
 * play, end or place ads go through Engine.Run, and time passes only through the host's
 * RunSeconds, Step and RunFrames. Results are read from three places: the Ended event of a single
 * ad, the network's own Changed and SlotClosedByPlayer events, and the captured log.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

/// <summary>The simulated ad network on a headless clock: one full-screen ad at a time, its close control, the slots and fills.</summary>
public sealed class SimulatedAdNetworkTests
{
    private static (ServicesTestHost Test, SimulatedAdNetwork Ads) Set(string name)
    {
        var test = new ServicesTestHost(name);
        return (test, test.Services.Ads);
    }

    /// <summary>
    /// The way a test row brings its ad to an end; RunsOut does nothing and lets the time pass.
    /// </summary>
    public enum Ending
    {
        RunsOut,
        ClosedAfterDelay,
        ClosedBeforeDelay,
        Abandoned,
    }

    [Theory]
    [InlineData(Ending.RunsOut, 3.1f, "watched")]
    [InlineData(Ending.ClosedAfterDelay, 1.2f, "closed")]
    [InlineData(Ending.ClosedBeforeDelay, 0.5f, null)] // the press finds no close control and the ad plays on
    [InlineData(Ending.Abandoned, 0.5f, "closed")]
    public void AFullScreenAd_EndsOnce_WatchedOnlyWhenItsLengthRan(Ending ending, float after, string? expected)
    {
        // The ending is added to the name so that each row's host has its own.
        var (test, ads) = Set(nameof(AFullScreenAd_EndsOnce_WatchedOnlyWhenItsLengthRan) + ending);
        using var _ = test;
        var ends = new List<string>();
        var ad = test.Engine.Run(() => ads.Play(AdFormat.Interstitial, 3f, 1f))!;
        ad.Ended += watched => ends.Add(watched ? "watched" : "closed");
        // SecondsShown starts at the full length, 3, while Progress is 0, so it is not the time
        // that has passed.
        Assert.Equal((false, 3, 0f), (ad.CanClose, ad.SecondsShown, ad.Progress));

        test.Host.RunSeconds(after);
        // The ad lasts 3 s and can be closed after 1 s. At 1.2 s a press ends it, at 0.5 s it does
        // nothing, while Abandon works at 0.5 s too.
        if (ending == Ending.Abandoned)
            test.Engine.Run(ads.Abandon);
        else if (ending != Ending.RunsOut)
            test.Engine.Run(ads.PressClose);
        test.Host.Step();
        // In the early-press row the ad is still on show, but only one frame past 0.5 s, so this
        // press is ignored as well.
        test.Engine.Run(ads.PressClose); // once it has ended nothing ends it again

        // No expected ending means no event and the same ad still playing.
        Assert.Equal(expected is null ? [] : [expected], ends);
        Assert.Equal(expected is null ? ad : null, ads.Playing);
    }

    [Fact]
    public void ASecondFullScreenAd_IsRefusedWhileOneShows_AndAFailingEndHandlerIsLogged()
    {
        var (test, ads) = Set(nameof(ASecondFullScreenAd_IsRefusedWhileOneShows_AndAFailingEndHandlerIsLogged));
        using var _ = test;
        var first = test.Engine.Run(() => ads.Play(AdFormat.RewardedVideo, 1f, 0f))!;
        // A throwing handler must not keep the ad on show. The checks below need Playing cleared
        // and a new ad accepted.
        first.Ended += _ => throw new InvalidOperationException("callback broke");

        Assert.Null(test.Engine.Run(() => ads.Play(AdFormat.FullScreenVideo, 1f, 0f)));
        Assert.Contains("Ad network: a full-screen video was asked for while a rewarded video is on show; nothing more is shown.", test.Host.LogCapture.Messages);
        test.Host.RunSeconds(1.1f);

        Assert.Null(ads.Playing);
        Assert.Contains(test.Host.LogCapture.Messages, m => m.StartsWith("Ad network: a handler of the rewarded video's end failed", StringComparison.Ordinal));
        Assert.NotNull(test.Engine.Run(() => ads.Play(AdFormat.FullScreenVideo, 1f, 0f)));
    }

    [Fact]
    public void Slots_ShowUntilHiddenOrClosed_AndOnlyChangesAreAnnounced()
    {
        var (test, ads) = Set(nameof(Slots_ShowUntilHiddenOrClosed_AndOnlyChangesAreAnnounced));
        using var _ = test;
        var changes = 0;
        var closed = new List<AdSlot>();
        ads.Changed += () => changes++;
        ads.SlotClosedByPlayer += closed.Add;

        ads.Show(AdSlot.Feed1);
        ads.Show(AdSlot.Feed1);
        ads.Hide(AdSlot.Banner); // hiding what is not shown is harmless
        ads.CloseByPlayer(AdSlot.Feed2);
        // Of the four calls only the first Show changed anything: the slot was already shown,
        // Banner was not, and neither was Feed2.
        Assert.Equal((true, 1), (ads.IsShown(AdSlot.Feed1), changes));

        ads.CloseByPlayer(AdSlot.Feed1);
        Assert.Equal((false, 2), (ads.IsShown(AdSlot.Feed1), changes));
        // Closing the hidden Feed2 raised no event, so Feed1 is alone in the list.
        Assert.Equal([AdSlot.Feed1], closed);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 200)]
    [InlineData(0.5f, -1)] // some, not all
    public void Fills_FollowTheFillRateOfTheirFormat(float rate, int expected)
    {
        var (test, ads) = Set(nameof(Fills_FollowTheFillRateOfTheirFormat));
        using var _ = test;
        ads.SetFillRate(AdFormat.AppOpen, rate);

        var filled = Enumerable.Range(0, 200).Count(_ => ads.Fills(AdFormat.AppOpen));

        // An expected count of -1 marks the partial rate. Half of 200 is 100, and with independent
        // draws the usual spread is about 7, so 50 to 150 leaves ample room.
        if (expected >= 0)
            Assert.Equal(expected, filled);
        else
            Assert.InRange(filled, 50, 150);
        Assert.True(ads.Fills(AdFormat.Interstitial)); // the other formats keep filling
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1.5f)]
    [InlineData(float.NaN)]
    public void AFillRateOutsideZeroToOne_IsRefused_AndTheOldOneKept(float rate)
    {
        var (test, ads) = Set(nameof(AFillRateOutsideZeroToOne_IsRefused_AndTheOldOneKept));
        using var _ = test;
        // NaN is neither below 0 nor above 1, so a plain check for those two cases would let it
        // through.
        Assert.Throws<ArgumentOutOfRangeException>(() => ads.SetFillRate(AdFormat.RewardedVideo, rate));
        // No rate was set before, so 1 is the starting rate and shows that the refused value left
        // no trace.
        Assert.Equal(1f, ads.FillRate(AdFormat.RewardedVideo));
    }

    [Fact]
    public void TheScreens_ArePlacedOnce_AndKeptAcrossSceneLoads()
    {
        var (test, ads) = Set(nameof(TheScreens_ArePlacedOnce_AndKeptAcrossSceneLoads));
        using var _ = test;
        var template = new GameObject("Screens");

        var placed = test.Engine.Run(() => ads.AttachScreens(template));
        // A second call returns the screens already placed and ignores its template.
        Assert.Same(placed, test.Engine.Run(() => ads.AttachScreens(new GameObject("Other"))));
        test.Engine.Run(() => test.Engine.Scenes.LoadScene(0));
        // The load is given a few frames to take effect before the object is checked.
        test.Host.RunFrames(3);

        Assert.False(placed.IsDestroyed);
        Assert.Same(placed, ads.Screens);
        // The name shows that the first template was used, and that placing it added no suffix.
        Assert.Equal("Screens", placed.Name);
    }
}
