using Ombrel.SDKManagement.Runtime;
using Strokeway.Commands;
using Strokeway.Game.Process;
using Strokeway.Game.Stage;
using Strokeway.Platform.Hosting;
using Strokeway.Testing;

namespace Strokeway.Tests.Commands;

/// <summary>A scene run plays its stage as the game does, with the game's ads behind the stage's rewarded buttons.</summary>
public sealed class SceneRunTests
{
    [Fact]
    public void ASceneRun_HasTheGamesAds_SoAPlayerStuckOnTheStageIsOfferedTheSkipAndTheHint()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(GameSetup.Options(folder.Path));
        new GameStartup().Install(host);
        Assert.Equal(0, HeadlessRunCommand.Start(host, "stage_02"));
        Assert.True(host.RunUntil(() => host.Engine.Run(MobileAdsManager.IsReadyReward), 600), "no rewarded video became ready");

        // Two failures, then the retry's reload of the stage.
        host.Engine.Run(() => GameSceneVariable.FailCnt = 2);
        Assert.True(host.LoadScene("stage_02"));
        host.RunFrames(5);
        var ui = new UiDriver(host);
        Assert.True(ui.IsShown("StageInterface/DefaultPanel/SkipButton"));
        Assert.True(ui.IsShown("StageInterface/DefaultPanel/HintButton"));
    }
}
