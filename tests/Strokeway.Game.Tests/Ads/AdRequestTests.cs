/*
 * Drives ad requests through VexmoraAdmanager and checks what comes out at both ends: the log
 * lines and the calls recorded by the simulated Java class. Each test builds its own AdBridgeHost,
 * so the Insert2 gate and the full-screen cooldown start fresh. Two clocks matter here: the gate
 * counts real seconds, while the cooldown counts game time, which stands still at time scale 0.
 * The tests therefore advance time with RunSeconds and set TimeScale to tell the two apart.
 */
using Strokeway.Game.Ads;
using Strokeway.Game.Stage;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;
using static Strokeway.Game.Ads.VexmoraAdmanager;

namespace Strokeway.Game.Tests.Ads;

/// <summary>Requests as they reach the Java side: the log lines, the Java calls, the Insert2 gate and the full-screen cooldown.</summary>
public sealed class AdRequestTests
{
    /// <summary>
    /// Each row holds the kind, the exact log messages in order and the exact Java calls. Feed and
    /// banner kinds pass 1 for show, ScreenOpen only logs, and 8 matches no kind, so neither of
    /// those two reaches Java.
    /// </summary>
    public static TheoryData<VideoType, string[], string[]> Kinds => new()
    {
        { VideoType.ScreenOpen, ["Dravel:开屏 展示", "Dravel:不需要客户端调用，需要在andoid端配置，这里仅作提醒"], [] },
        { VideoType.Reward, ["Dravel:激励视频 展示", "TandrilSDKListener:ShowRewardVideoAd:called"], ["ShowRewardVideoAd"] },
        { VideoType.Insert1, ["Dravel:插屏1 展示", "TandrilSDKListener:ShowInterstitialAd1:called"], ["ShowInterstitialAd1"] },
        { VideoType.Insert2, ["Dravel:插屏2 展示", "TandrilSDKListener:ShowInterstitialAd2:called"], ["ShowInterstitialAd2"] },
        { VideoType.FullScreen, ["Dravel:全屏 展示", "TandrilSDKListener:ShowFullVideoAd:called"], ["ShowFullVideoAd"] },
        { VideoType.MessageFlow, ["Dravel:信息流 展示", "TandrilSDKListener:SetFeedShow:called:1"], ["SetFeedShow(1)"] },
        { VideoType.MessageFlow2, ["Dravel:信息流2 展示", "TandrilSDKListener:SetFeed2Show:called:1"], ["SetFeed2Show(1)"] },
        { VideoType.Banner, ["Dravel:Banner 展示", "TandrilSDKListener:SetBannerShow:called:1"], ["SetBannerShow(1)"] },
        { (VideoType)8, ["No Suit Type Here, do nothing"], [] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachKind_LogsItsLines_AndMakesItsJavaCall(VideoType type, string[] lines, string[] calls)
    {
        using var ads = new AdBridgeHost($"kind-{(int)type}");
        // The index is taken after the host is built, so lines logged during set-up don't count
        // towards the expected ones.
        var from = ads.Lines.Count;

        ads.Show(type);

        Assert.Equal(lines, ads.MessagesSince(from));
        Assert.Equal(calls, ads.JavaCalls);
    }

    /// <summary>
    /// The table above compares message text only; this test also pins the level, which must be
    /// Error.
    /// </summary>
    [Fact]
    public void AnUnknownKind_IsAnErrorLineWithoutTheHead()
    {
        using var ads = new AdBridgeHost("kind-8");
        ads.Show((VideoType)8);
        Assert.Equal(new LogEntry(LogLevel.Error, "No Suit Type Here, do nothing"), ads.Lines[^1]);
    }

    [Theory]
    [InlineData("CloseBanner", "SetBannerShow(0)", "TandrilSDKListener:SetBannerShow:called:0")]
    [InlineData("CloseMessageFlow", "SetFeedShow(0)", "TandrilSDKListener:SetFeedShow:called:0")]
    [InlineData("CloseMessageFlow2", "SetFeed2Show(0)", "TandrilSDKListener:SetFeed2Show:called:0")]
    public void Closing_SendsTheHideControl(string close, string call, string line)
    {
        using var ads = new AdBridgeHost(close);
        // The close method is looked up by name so that one test body serves three methods.
        // Renaming one of them still compiles, but GetMethod then returns null and the row fails
        // at run time.
        ads.Run(() => typeof(VexmoraAdmanager).GetMethod(close)!.Invoke(VexmoraAdmanager.Instance, null));
        Assert.Equal([call], ads.JavaCalls);
        Assert.Equal(line, ads.Lines[^1].Message);
    }

    [Fact]
    public void Insert2_IsGated_ToOneRequestPerSixtyRealSeconds_EvenWhileTheGameIsPaused_AndAcrossSceneLoads()
    {
        // Traced on the real clock: a request at 0 s is sent, one at 10 s is dropped, and one at
        // 10 + 51 = 61 s is sent again. Time scale stays 0 throughout, so a gate on game time
        // would never reopen here.
        using var ads = new AdBridgeHost("insert2-gate");
        ads.Show(VideoType.Insert2);
        ads.Run(() => ads.Engine.Time.TimeScale = 0f);
        ads.Host.RunSeconds(10f);
        var from = ads.Lines.Count;
        ads.Show(VideoType.Insert2);
        // The dropped request still logs its heading, but the "called" line that goes with a Java
        // call is missing.
        Assert.Equal(["Dravel:插屏2 展示"], ads.MessagesSince(from));
        Assert.Equal(["ShowInterstitialAd2"], ads.JavaCalls);
        Assert.False(ads.Run(() => GameManager.showInsert2));

        // Loading another scene while the gate is shut shows that the wait neither restarts nor
        // ends with the scene that made the request.
        ads.Run(() => ads.Engine.Scenes.LoadScene(1));
        ads.Host.RunSeconds(51f);
        ads.Show(VideoType.Insert2);

        Assert.Equal(["ShowInterstitialAd2", "ShowInterstitialAd2"], ads.JavaCalls);
    }

    /// <summary>
    /// In the editor a request answers its callback with true. The second request comes before any
    /// time has passed, so the gate drops it first and its callback hears nothing: two requests,
    /// one result.
    /// </summary>
    [Fact]
    public void ADroppedInsert2_SkipsTheEditorShortcut()
    {
        using var ads = new AdBridgeHost("insert2-editor", platform: DevicePlatform.Editor);
        var results = new List<bool>();
        ads.Show(VideoType.Insert2, results.Add);
        ads.Show(VideoType.Insert2, results.Add);
        Assert.Equal([true], results);
    }

    /// <summary>
    /// The platform alone decides the immediate answer: even the unknown kind 8 gets true in the
    /// editor. Elsewhere the callback stays silent, because the recording Java class sends no
    /// result back.
    /// </summary>
    [Theory]
    [InlineData(DevicePlatform.Editor, VideoType.Insert1, true)]
    [InlineData(DevicePlatform.Editor, (VideoType)8, true)]
    [InlineData(DevicePlatform.Desktop, VideoType.Insert1, false)]
    [InlineData(DevicePlatform.Android, VideoType.Banner, false)]
    public void InTheEditor_AGivenCallbackIsToldTrueAtOnce(DevicePlatform platform, VideoType type, bool called)
    {
        using var ads = new AdBridgeHost($"editor-{platform}-{type}", platform: platform);
        var results = new List<bool>();
        ads.Show(type, results.Add);
        Assert.Equal(called ? [true] : [], results);
    }

    [Fact]
    public void TheFirstFullScreenVideo_IsSentAtClockZero_ThenTwentySecondsLaterTheWaitIsForty_AndAtSixtyItIsSentAgain()
    {
        using var ads = new AdBridgeHost("full-cooldown");
        // Clock zero is the edge case: a cooldown that took 0 as the time of the last video would
        // hold back the very first request for 60 seconds.
        Assert.Equal(0d, ads.Engine.Time.GameTime);
        ads.Show(VideoType.FullScreen);
        Assert.Equal(["ShowFullVideoAd"], ads.JavaCalls);

        ads.Host.RunSeconds(20f);
        ads.Show(VideoType.FullScreen);
        // The wait is what remains of the 60 seconds: 60 - 20 = 40. The refusal is logged at Info
        // level and makes no Java call.
        Assert.Equal(new LogEntry(LogLevel.Info, "TandrilSDKListener:ShowFullVideoAd:cannot be called yet. Please wait for 40 seconds."), ads.Lines[^1]);
        Assert.Single(ads.JavaCalls);

        // This brings the game clock to about 60.1 s; the extra tenth keeps the result from
        // depending on how frame steps add up at exactly 60.
        ads.Host.RunSeconds(40.1f);
        ads.Show(VideoType.FullScreen);
        Assert.Equal(["ShowFullVideoAd", "ShowFullVideoAd"], ads.JavaCalls);
    }

    [Fact]
    public void TheFullScreenCooldown_RunsOnTheGameClock_SoAPausedGameWaitsLonger()
    {
        using var ads = new AdBridgeHost("full-paused");
        ads.Show(VideoType.FullScreen);
        ads.Run(() => ads.Engine.Time.TimeScale = 0f);
        ads.Host.RunSeconds(90f);
        ads.Show(VideoType.FullScreen);
        // After 90 real seconds at time scale 0 the game clock hasn't moved, so the full 60
        // seconds are still left. The Insert2 gate would have reopened by now.
        Assert.EndsWith("Please wait for 60 seconds.", ads.Lines[^1].Message);
        Assert.Single(ads.JavaCalls);
    }

    /// <summary>
    /// Uses a plain host rather than AdBridgeHost, because that one registers the Java class. The
    /// failed call must end as a single error line that names the method and the class, not as an
    /// exception in the game code that asked for the ad.
    /// </summary>
    [Fact]
    public void WithoutTheJavaClass_ARequestLogsTheFailure_AndTheCallerGoesOn()
    {
        using var host = TestHosts.WithEmptyScenes(1);
        host.LoadScene(0);
        host.Engine.Run(() => VexmoraAdmanager.Instance.ShowAd(VideoType.Banner, null));
        var error = Assert.Single(host.LogCapture.Entries, e => e.Level == LogLevel.Error);
        Assert.StartsWith("VexmoraCallAndroid: SetBannerShow failed: Java class 'com.strokeway.game.SDKListener' not found", error.Message);
    }
}
