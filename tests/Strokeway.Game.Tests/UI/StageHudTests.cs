/*
 * Presses the stage interface's retry and next buttons by path and checks what follows in the
 * scene, the ad log and the failure count. Each test starts its own stage, reaches a state by a
 * press, a broken car or a car placed on the flag, and then compares the active scene with the one
 * it began in. Scene changes here are expected right after a click, while the follow-up to a loss
 * or a win needs about a second of running.
 */
using Strokeway.Game.Stage;

namespace Strokeway.Game.Tests.UI;

/// <summary>The stage's interface pressed through the input system: retry, and after a win the banner and the next button.</summary>
public sealed class StageHudTests
{
    private const string Retry = "StageUI/Retry";
    private const string Next = "StageUI/Next";
    private const string WinBanner = "StageUI/WinBanner";

    /// <summary>The log line of the ad request a retry makes.</summary>
    private const string RetryAd = "Dravel:插屏2 展示";

    [Fact]
    public void Retry_ReloadsTheStage_CountsAFailure_AndAsksForTheRetryAd()
    {
        using var stage = StageHost.Stage("hud-retry");
        // A reload keeps the build index, so only comparing the scene objects shows that the stage
        // was really loaded anew.
        var before = stage.Engine.ActiveScene;
        Assert.Equal((true, false, false), (stage.Ui.IsShown(Retry), stage.Ui.IsShown(Next), stage.Ui.IsShown(WinBanner)));

        stage.Ui.Click(Retry);

        Assert.NotSame(before, stage.Engine.ActiveScene);
        Assert.Equal(StageHost.StageOneIndex, stage.Engine.ActiveScene.BuildIndex);
        Assert.Equal(1, LogAssert.Count(stage.Host, RetryAd));
        Assert.Equal(1, stage.Run(() => GameSceneVariable.FailCnt));
        Assert.Empty(stage.Roads);
    }

    [Fact]
    public void Retry_AfterALoss_DoesNotRetryASecondTime()
    {
        // The press must not replace the scene at once, as it does in a running stage. The change
        // comes within the next 1.1 seconds, with one ad request in total, although the failure
        // count reaches 2.
        using var stage = StageHost.Stage("hud-retry-after-loss");
        var lost = stage.Engine.ActiveScene;
        stage.Run(stage.Car.Break);
        stage.Host.Step();
        Assert.Equal(GameState.End, stage.Manager.gameState);

        stage.Ui.Click(Retry);
        Assert.Same(lost, stage.Engine.ActiveScene);
        stage.Host.RunSeconds(1.1f);

        Assert.NotSame(lost, stage.Engine.ActiveScene);
        Assert.Equal(1, LogAssert.Count(stage.Host, RetryAd));
        Assert.Equal(2, stage.Run(() => GameSceneVariable.FailCnt));
    }

    [Fact]
    public void AWin_ShowsTheBannerAndNext_HidesRetry_AndNextMovesOnToStageTwo()
    {
        // The car is put on the flag during setup, so a single step is enough to end the stage as
        // a win.
        using var stage = StageHost.Stage("hud-win", s => s.Car.Transform.Position = s.Flag.Transform.Position);
        stage.Host.Step();
        Assert.Equal(GameState.End, stage.Manager.gameState);
        Assert.False(stage.Ui.IsShown(WinBanner), "the banner waits for the win announcement");

        stage.Host.RunSeconds(1.1f);
        Assert.Equal((false, true, true), (stage.Ui.IsShown(Retry), stage.Ui.IsShown(Next), stage.Ui.IsShown(WinBanner)));

        stage.Ui.Click(Next);

        Assert.Equal(StageHost.StageOneIndex + 1, stage.Engine.ActiveScene.BuildIndex);
        LogAssert.NoErrors(stage.Host);
    }
}
