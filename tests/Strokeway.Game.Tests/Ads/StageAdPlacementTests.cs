/*
 * Checks the exact order of ad requests against the stage's own moments. Play builds a stage with
 * a Timeline attached both as a log sink and as a handler of the manager's events, so requests and
 * markers land in one list. Each test then lets time run or calls a manager method and compares
 * the list from its very first line, so an extra, missing or swapped request fails it.
 */
using Strokeway.Game.Stage;
using Strokeway.Game.Tests.Stage;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Game.Tests.Ads;

/// <summary>The stage controller's ad requests, in order with the moments around them, as the listener logs them.</summary>
public sealed class StageAdPlacementTests
{
    /// <summary>The listener's request lines and the test's own markers ("> ..."), in order.</summary>
    private sealed class Timeline : ILogSink
    {
        public List<string> Lines { get; } = [];

        public void Write(LogEntry entry)
        {
            // Both conditions matter: the listener also logs lines without ":called".
            // "TandrilSDKListener:SetBannerShow:called:1" is kept as "SetBannerShow:called:1".
            if (entry.Message.StartsWith("TandrilSDKListener:", StringComparison.Ordinal) && entry.Message.Contains(":called", StringComparison.Ordinal))
                Lines.Add(entry.Message["TandrilSDKListener:".Length..]);
        }

        public void Mark(string what) => Lines.Add("> " + what);
    }

    private static (StageHost Stage, Timeline Timeline) Play(string name, bool carOnFlag)
    {
        var timeline = new Timeline();
        // The hooks go on inside the setup callback because the banner request and the initialize
        // event belong to the start itself; attached after StageHost.Stage returns, they would
        // miss both.
        var stage = StageHost.Stage(name, s =>
        {
            s.Host.Log.AddSink(timeline);
            // Putting the car on the flag makes the stage win by itself, with no drawing or
            // driving.
            if (carOnFlag)
                s.Car.Transform.Position = s.Flag.Transform.Position;
            s.Manager.OnInitialize += _ => timeline.Mark("initialize");
            s.Manager.OnWin += _ => timeline.Mark("win");
        });
        return (stage, timeline);
    }

    [Fact]
    public void AStageStart_ShowsTheBanner_BeforeTheStageInitializes()
    {
        var (stage, timeline) = Play("ads-start", carOnFlag: false);
        using var _ = stage;
        Assert.Equal(["SetBannerShow:called:1", "> initialize"], timeline.Lines);
    }

    [Fact]
    public void AWin_OneSecondLater_ClosesTheBanner_ShowsTheFirstInterstitialAndFeed1_ThenRaisesTheWin()
    {
        var (stage, timeline) = Play("ads-win", carOnFlag: true);
        using var _ = stage;
        // The two runs bracket the one-second delay: nothing new at 0.9 s, everything by 1.1 s.
        stage.Host.RunSeconds(0.9f);
        Assert.Equal(["SetBannerShow:called:1", "> initialize"], timeline.Lines);
        stage.Host.RunSeconds(0.2f);
        Assert.Equal(["SetBannerShow:called:1", "> initialize", "SetBannerShow:called:0", "ShowInterstitialAd1:called", "SetFeedShow:called:1", "> win"], timeline.Lines);
    }

    [Fact]
    public void ARewardedWin_RaisesTheWinFirst_ThenClosesTheBannerAndShowsFeed1_WithoutAnInterstitial()
    {
        var (stage, timeline) = Play("ads-rewarded-win", carOnFlag: false);
        using var _ = stage;
        stage.Run(stage.Manager.RewardedWin);
        Assert.Equal(["SetBannerShow:called:1", "> initialize", "> win", "SetBannerShow:called:0", "SetFeedShow:called:1"], timeline.Lines);
    }

    [Fact]
    public void NextScene_ClosesBothFeedSlots_ThenLoadsTheNextStage()
    {
        var (stage, timeline) = Play("ads-next", carOnFlag: false);
        using var _ = stage;
        // Subscribed after the first stage has loaded, so only the load caused by NextScene is
        // marked.
        stage.Engine.Scenes.SceneLoaded += _ => timeline.Mark("loaded");
        stage.Run(stage.Manager.NextScene);
        stage.Host.RunFrames(2);
        Assert.Equal(["SetBannerShow:called:1", "> initialize", "SetFeedShow:called:0", "SetFeed2Show:called:0", "> loaded", "SetBannerShow:called:1"], timeline.Lines);
    }

    [Fact]
    public void ARetry_RaisesTheFailureCounter_AsksForTheGatedInterstitial_ThenReloads()
    {
        var (stage, timeline) = Play("ads-retry", carOnFlag: false);
        using var _ = stage;
        // The counter is read at the moment of loading, which proves that the retry raised it
        // before the scene came up.
        stage.Engine.Scenes.SceneLoaded += _ => timeline.Mark($"loaded, FailCnt={GameSceneVariable.FailCnt}");
        stage.Run(stage.Manager.RetryScene);
        stage.Host.RunFrames(2);
        stage.Run(stage.Manager.RetryScene);
        stage.Host.RunFrames(2);
        // The second retry's request is dropped by the gate: no Java call, so no "called" line.
        Assert.Equal(["SetBannerShow:called:1", "> initialize", "ShowInterstitialAd2:called", "> loaded, FailCnt=1", "SetBannerShow:called:1",
            "> loaded, FailCnt=2", "SetBannerShow:called:1"], timeline.Lines);
    }
}
