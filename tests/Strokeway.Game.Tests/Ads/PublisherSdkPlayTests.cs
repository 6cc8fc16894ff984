/*
 * Runs the real game content against the simulated publisher SDK, so a request goes from game code
 * to the ad network and its answer comes back to the listener as a message. Each test may first
 * write a settings or switches file into its own data folder; this has to happen before Host is
 * called, because the folder is handed to the host there. Frames are then stepped to let ads play
 * and answers arrive. Results are read from the network's state and from the log.
 */
using Strokeway.Game.Ads;
using Strokeway.Game.Process;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.Ads;

/// <summary>The real content with the simulated publisher SDK: requests played on the ad network, answers heard by the listener.</summary>
public sealed class PublisherSdkPlayTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The test framework creates a new instance of this class for each test, so the unique name
    /// gives every test its own folder and files written by one can't affect another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), $"publisher-play-{Guid.NewGuid():N}");

    public PublisherSdkPlayTests() => Directory.CreateDirectory(_dataDir);

    /// <summary>
    /// Installs the game's start-up into the host before any scene is loaded. The caller owns the
    /// host and disposes of it.
    /// </summary>
    private HeadlessHost Host(string name)
    {
        var host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot, DataDir = _dataDir, Name = name, RandomSeed = 5 });
        new GameStartup().Install(host);
        return host;
    }

    private static SimulatedAdNetwork Network(HeadlessHost host) => ServicesSystem.Of(host.Engine).Ads;

    private static IEnumerable<string> Messages(HeadlessHost host) => host.LogCapture.Messages;

    /// <summary>
    /// The data folder's file holds one switch, AD_1 with value 77. Finding that value and exactly
    /// one entry shows that this file is used in place of the content's document, not merged with
    /// it.
    /// </summary>
    [Fact]
    public void AtStart_TheListenerOfTheLoadingScene_GetsTheRemoteSwitches_TheDataFoldersOverridingTheContents()
    {
        File.WriteAllText(Path.Combine(_dataDir, SimulatedPublisherSdk.SwitchesFileName),
            "{\"customEvents\":[{\"eventSwitch\":true,\"eventId\":\"AD_1\",\"eventValue\":\"77\"}]}");
        using var host = Host("publisher-switches");
        host.LoadScene(0);
        host.Step();
        var listener = host.Engine.Run(() => VexmoraSDKListener.Instance)!;
        Assert.Equal("77", listener.Switches["AD_1"].eventValue);
        Assert.Single(listener.Switches);
    }

    /// <summary>
    /// The JSON stops in the middle of the list. The listener hears a failure, and CustomDataInited
    /// still becomes true, since a failed answer counts as an answer and lookups no longer report
    /// that they are waiting.
    /// </summary>
    [Fact]
    public void ABrokenSwitchDocument_IsAnsweredAsAFailedDelivery()
    {
        File.WriteAllText(Path.Combine(_dataDir, SimulatedPublisherSdk.SwitchesFileName), "{\"customEvents\":[");
        using var host = Host("publisher-broken-switches");
        host.LoadScene(0);
        host.Step();
        Assert.Contains(Messages(host), m => m.StartsWith("TandrilSDKListener:OnRequestCustomDataFailed:remote switches unavailable", StringComparison.Ordinal));
        Assert.True(host.Engine.Run(() => VexmoraSDKListener.Instance)!.CustomDataInited);
    }

    [Fact]
    public void FromTheTestPanel_ARewardedVideoWatchedToTheEndPays_AndOneClosedEarlyDoesNot()
    {
        using var host = Host("publisher-panel");
        Assert.True(host.LoadScene("ad_test"));
        host.Step();
        var panel = host.Engine.FindObjectOfType<Vexmora.Text>()!;
        var network = Network(host);
        Assert.NotNull(network.Screens);

        host.Engine.Run(panel.ShowVideoAd);
        host.Step();
        Assert.Equal(AdFormat.RewardedVideo, network.Playing?.Format);
        // Long enough for the rewarded video to run out by itself: nothing is playing afterwards
        // and the panel has logged True.
        host.RunSeconds(6.1f);
        Assert.Null(network.Playing);
        Assert.Single(Messages(host), m => m == "激励视频返回：True");

        host.Engine.Run(panel.ShowVideoAd);
        // At about 3.1 s the video is still running, so pressing close ends it before the reward
        // is earned. The two frames that follow let the answer travel back to the listener and the
        // panel.
        host.RunSeconds(3.1f);
        host.Engine.Run(network.PressClose);
        host.RunFrames(2);
        Assert.Single(Messages(host), m => m == "激励视频返回：False");
        Assert.Contains("TandrilSDKListener:OnVideoEvent:Reward-onAdDismissed", Messages(host));
    }

    /// <summary>
    /// Unlike a video, a feed slot or banner doesn't time out: both are still up after 30 seconds.
    /// Closing by the player is done on the network side, so the game learns of it only through the
    /// dismissed message.
    /// </summary>
    [Fact]
    public void FeedSlotsAndTheBanner_StayUntilClosed_AndThePlayersCloseIsReported()
    {
        using var host = Host("publisher-feed");
        host.LoadScene("ad_test");
        host.Step();
        var panel = host.Engine.FindObjectOfType<Vexmora.Text>()!;
        var network = Network(host);
        host.Engine.Run(panel.ShowMessageAd);
        host.Engine.Run(panel.ShowBannerAd);
        host.RunSeconds(30f);
        Assert.True(network.IsShown(AdSlot.Feed1) && network.IsShown(AdSlot.Banner));
        host.Engine.Run(() => network.CloseByPlayer(AdSlot.Feed1));
        host.Step();
        Assert.False(network.IsShown(AdSlot.Feed1));
        Assert.Contains("TandrilSDKListener:OnVideoEvent:MessageFlow-onAdDismissed", Messages(host));
    }

    [Fact]
    public void AnInterstitialThatDoesNotFill_AtARetry_ShowsFeedSlot2Instead()
    {
        // A fill of 0 makes every interstitial request fail. The file also names the Java class,
        // so that the SDK set up from it answers to the class the game calls.
        File.WriteAllText(Path.Combine(_dataDir, PublisherSdkSettings.FileName),
            "{ \"javaClass\": \"" + VexmoraCallAndroid.JavaClassName + "\", \"interstitial\": { \"fill\": 0 } }");
        using var host = Host("publisher-no-fill");
        host.LoadScene("ad_test");
        host.Step();
        GameStartup.OpenScenesDirectly(host);
        host.Engine.Run(() => host.Engine.Scenes.LoadScene(2));
        host.RunFrames(2);
        // Retrying a stage asks for the second interstitial. Its failure must lead to feed slot 2
        // being shown, with nothing playing full screen.
        host.Engine.Run(host.Engine.FindObjectOfType<GameManager>()!.RetryScene);
        host.RunFrames(3);
        Assert.Contains("TandrilSDKListener:OnVideoEvent:Insert2-onAdFailed", Messages(host));
        Assert.True(Network(host).IsShown(AdSlot.Feed2));
        Assert.Null(Network(host).Playing);
    }

    /// <summary>
    /// The stage is opened without going through the loading scene, which otherwise brings the
    /// listener. Answers must still find one, so no message may be logged as dropped, and the
    /// persistent scene must hold exactly one listener even after a retry.
    /// </summary>
    [Fact]
    public void AStageOpenedDirectly_HearsThePublishersAnswers()
    {
        using var host = Host("publisher-direct");
        GameStartup.OpenScenesDirectly(host);
        host.Engine.Run(() => host.Engine.Scenes.LoadScene(2));
        host.RunFrames(5);
        host.Engine.Run(() => host.Engine.FindObjectOfType<GameManager>()!.RetryScene());
        host.RunFrames(5);
        Assert.DoesNotContain(Messages(host), m => m.Contains("dropped", StringComparison.Ordinal));
        Assert.Contains("TandrilSDKListener:OnVideoEvent:Banner-onAdShow", Messages(host));
        Assert.Single(host.Engine.Scenes.PersistentScene.AllObjects(), o => o.GetComponent<VexmoraSDKListener>() is not null);
    }

    /// <summary>
    /// The class name exists twice, as a constant in the game and in the content's SDK settings. If
    /// they drift apart, ad calls fail with only a log line, so this test ties them together.
    /// </summary>
    [Fact]
    public void TheGamesJavaClass_IsTheOneTheContentsSdkRegisters()
    {
        using var host = Host("publisher-class");
        Assert.True(((AndroidBridge)ServicesSystem.Of(host.Engine).Android).IsRegistered(VexmoraCallAndroid.JavaClassName));
    }

    /// <summary>
    /// Runs after the test body, whose host has been disposed by then. Only an IOException is
    /// ignored, so a file still in use can't fail a test that passed.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }
}
