/*
 * Drives the retry and next buttons under the StageInterface root and checks the scene, ad log and
 * failure count that result. The interface animates, so the tests run the host for a while after a
 * click before they look at the scene. The order on a win is fixed: the stage ends, the panel
 * appears, next appears later, and only then can next be pressed.
 */
using Strokeway.Game.Stage;

namespace Strokeway.Game.Tests.UI;

/// <summary>The stage's interface pressed through the input system: retry, and after a win the panel and its next button.</summary>
public sealed class StageInterfacePressTests
{
    private const string Retry = "StageInterface/DefaultPanel/RetryButton";
    private const string Next = "StageInterface/WinPanel/NextButton";
    private const string WinBanner = "StageInterface/WinPanel";

    /// <summary>The log line of the ad request a retry makes.</summary>
    private const string RetryAd = "Dravel:插屏2 展示";

    [Fact]
    public void Retry_ReloadsTheStage_CountsAFailure_AndAsksForTheRetryAd()
    {
        using var stage = StageHost.Stage("hud-retry");
        // Kept to tell a reload from no change, because both leave the same build index active.
        var before = stage.Engine.ActiveScene;
        Assert.Equal((true, false, false), (stage.Ui.IsShown(Retry), stage.Ui.IsShown(Next), stage.Ui.IsShown(WinBanner)));

        stage.Ui.Click(Retry);
        stage.Host.RunSeconds(0.5f); // the fade-out before the reload

        Assert.NotSame(before, stage.Engine.ActiveScene);
        Assert.Equal(StageHost.StageOneIndex, stage.Engine.ActiveScene.BuildIndex);
        Assert.Equal(1, LogAssert.Count(stage.Host, RetryAd));
        Assert.Equal(1, stage.Run(() => GameSceneVariable.FailCnt));
        Assert.Empty(stage.Roads);
    }

    [Fact]
    public void Retry_AfterALoss_DoesNotRetryASecondTime()
    {
        // A press after the loss must add no second ad request: one log line is expected in the
        // new scene. The failure count is 2 here, against 1 for a retry in a running stage.
        using var stage = StageHost.Stage("hud-retry-after-loss");
        var lost = stage.Engine.ActiveScene;
        stage.Run(stage.Car.Break);
        stage.Host.Step();
        Assert.Equal(GameState.End, stage.Manager.gameState);

        stage.Ui.Click(Retry);
        // Checked with no time run after the click, so a press that swapped the scene immediately
        // would fail here.
        Assert.Same(lost, stage.Engine.ActiveScene);
        stage.Host.RunSeconds(1.1f);

        Assert.NotSame(lost, stage.Engine.ActiveScene);
        Assert.Equal(1, LogAssert.Count(stage.Host, RetryAd));
        Assert.Equal(2, stage.Run(() => GameSceneVariable.FailCnt));
    }

    [Fact]
    public void AWin_ShowsThePanel_HidesRetry_AndNextMovesOnToStageTwo()
    {
        using var stage = StageHost.Stage("hud-win", s => s.Car.Transform.Position = s.Flag.Transform.Position);
        stage.Host.Step();
        Assert.Equal(GameState.End, stage.Manager.gameState);
        Assert.False(stage.Ui.IsShown(WinBanner), "the banner waits for the win announcement");

        stage.Host.RunSeconds(1.1f);
        // The panel is up after 1.1 seconds but next is still hidden, so a click this early would
        // find no shown button.
        Assert.Equal((false, false, true), (stage.Ui.IsShown(Retry), stage.Ui.IsShown(Next), stage.Ui.IsShown(WinBanner)));
        stage.Host.RunSeconds(1.5f); // the panel's opening offers next at its end
        Assert.True(stage.Ui.IsShown(Next));

        stage.Ui.Click(Next);
        stage.Host.RunSeconds(3f); // the coins fly, then the fade-out

        // Stage two is the scene directly after stage one in build order.
        Assert.Equal(StageHost.StageOneIndex + 1, stage.Engine.ActiveScene.BuildIndex);
        LogAssert.NoErrors(stage.Host);
    }
}
