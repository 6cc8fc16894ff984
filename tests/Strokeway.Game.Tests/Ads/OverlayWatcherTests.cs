/*
 * Checks the components that watch a Canvas and turn its switching on or off into ad requests, and
 * the test panel whose methods request one ad each. Overlay builds a canvas with a watcher and
 * runs one frame so the watcher knows the starting state; Toggle then changes the canvas and runs
 * another frame so the change is noticed. The outcome is read from the Java calls and log lines
 * kept by AdBridgeHost. Skipping a frame between two changes would hide them from the watcher.
 */
using Strokeway.Game.Ads;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.Ads;

/// <summary>The overlay watchers: a canvas switched on or off requests or closes its ad in the next frame.</summary>
public sealed class OverlayWatcherTests
{
    /// <summary>
    /// Builds the object in the active scene with the canvas added first, since a watcher without
    /// one switches itself off. The type applies to interstitial and feed watchers only; for
    /// VexmoraFullScreen the switch matches nothing and the argument has no effect.
    /// </summary>
    private static Canvas Overlay<T>(AdBridgeHost ads, string name, bool enabled, int type = 1) where T : CanvasAdWatcher, new()
    {
        var canvas = ads.Run(() =>
        {
            var obj = ads.Engine.ActiveScene.CreateObject(name);
            var c = obj.AddComponent<Canvas>();
            c.Enabled = enabled;
            var watcher = obj.AddComponent<T>();
            switch (watcher)
            {
                case VexmoraInterstitialAd inter:
                    inter.type = type;
                    break;
                case VexmoraMessageFlowAd feed:
                    feed.type = type;
                    break;
            }
            return c;
        });
        // This frame lets the watcher take the canvas's present state as its baseline, after the
        // type has been set. Later changes are measured against it.
        ads.Host.Step();
        return canvas;
    }

    /// <summary>
    /// Changes the canvas and runs exactly one frame, so every call gives the watcher one state to
    /// compare with the last.
    /// </summary>
    private static void Toggle(AdBridgeHost ads, Canvas canvas, bool enabled)
    {
        ads.Run(() => canvas.Enabled = enabled);
        ads.Host.Step();
    }

    /// <summary>
    /// Only a change counts, not the state itself: canvases that are on from the start must not set
    /// off an ad as the scene opens.
    /// </summary>
    [Fact]
    public void AnOverlayEnabledAtStart_AndStayingSo_RequestsNothing()
    {
        using var ads = new AdBridgeHost("watch-still");
        Overlay<VexmoraFullScreen>(ads, "Full", enabled: true);
        Overlay<VexmoraInterstitialAd>(ads, "Inter", enabled: true);
        Overlay<VexmoraMessageFlowAd>(ads, "Feed", enabled: true);
        ads.Host.RunFrames(5);
        Assert.Empty(ads.JavaCalls);
    }

    [Fact]
    public void TheFullScreenWatcher_ShowsTheVideoWhenEnabled_AndOnlyLogsWhenDisabled()
    {
        using var ads = new AdBridgeHost("watch-full");
        var canvas = Overlay<VexmoraFullScreen>(ads, "FullOverlay", enabled: false);
        var from = ads.Lines.Count;
        Toggle(ads, canvas, true);
        Toggle(ads, canvas, false);
        Assert.Equal(["ShowFullVideoAd"], ads.JavaCalls);
        var lines = ads.MessagesSince(from);
        Assert.Equal("Android 广告FullOverlay is now enabled.", lines[0]);
        // The disabled message is the last line logged, so hiding the overlay is followed by no
        // further request or close.
        Assert.Equal("Android 广告FullOverlay's Canvas is now disabled.", lines[^1]);
    }

    /// <summary>
    /// The four toggles take four frames, far less than the 60 seconds of the Insert2 gate, so the
    /// second showing logs its enabled line but sends no interstitial. Hiding doesn't depend on
    /// whether an ad was sent: both times it closes feed slot 2.
    /// </summary>
    [Fact]
    public void AnInterstitialOverlayOfType2_ShownTwiceWithinAMinute_MeetsTheGateTheSecondTime_AndEachHidingClosesFeed2()
    {
        using var ads = new AdBridgeHost("watch-inter");
        var canvas = Overlay<VexmoraInterstitialAd>(ads, "InterOverlay", enabled: false, type: 2);
        var from = ads.Lines.Count;
        Toggle(ads, canvas, true);
        Toggle(ads, canvas, false);
        Toggle(ads, canvas, true);
        Toggle(ads, canvas, false);
        Assert.Equal(["ShowInterstitialAd2", "SetFeed2Show(0)", "SetFeed2Show(0)"], ads.JavaCalls);
        Assert.Equal(2, ads.MessagesSince(from).Count(m => m == "Android 广告InterOverlay's Canvas is now enabled."));
        Assert.Equal(2, ads.MessagesSince(from).Count(m => m == "Android 广告InterOverlay's Canvas is now disabled."));
    }

    /// <summary>
    /// Type 1 asks for the first interstitial. Type 0 asks for the second, as type 2 does in the
    /// test above, so a value other than 1 isn't rejected.
    /// </summary>
    [Theory]
    [InlineData(1, "ShowInterstitialAd1")]
    [InlineData(0, "ShowInterstitialAd2")]
    public void TheInterstitialWatchersType_PicksTheInterstitial(int type, string call)
    {
        using var ads = new AdBridgeHost("watch-inter-type");
        Toggle(ads, Overlay<VexmoraInterstitialAd>(ads, "I", enabled: false, type: type), true);
        Assert.Equal([call], ads.JavaCalls);
    }

    /// <summary>
    /// The same slot must be opened and closed: type 1 works on the first feed slot, type 2 on the
    /// second, with 1 for show and 0 for hide.
    /// </summary>
    [Theory]
    [InlineData(1, "SetFeedShow(1)", "SetFeedShow(0)")]
    [InlineData(2, "SetFeed2Show(1)", "SetFeed2Show(0)")]
    public void AFeedOverlay_ShowsItsSlotWhileOn(int type, string show, string close)
    {
        using var ads = new AdBridgeHost("watch-feed");
        var canvas = Overlay<VexmoraMessageFlowAd>(ads, "FeedOverlay", enabled: false, type: type);
        var from = ads.Lines.Count;
        Toggle(ads, canvas, true);
        Toggle(ads, canvas, false);
        Assert.Equal([show, close], ads.JavaCalls);
        Assert.Contains("Android 广告FeedOverlay is now enabled.", ads.MessagesSince(from));
        Assert.Contains("Android 广告FeedOverlay is now disabled.", ads.MessagesSince(from));
    }

    /// <summary>
    /// The watcher compares states once per frame. The canvas goes off and on again before the next
    /// frame, which ends in the state it began with, so neither a close nor a request is made.
    /// </summary>
    [Fact]
    public void AToggleWithinOneFrame_GoesUnnoticed()
    {
        using var ads = new AdBridgeHost("watch-blink");
        var canvas = Overlay<VexmoraMessageFlowAd>(ads, "Feed", enabled: true);
        ads.Run(() =>
        {
            canvas.Enabled = false;
            canvas.Enabled = true;
        });
        ads.Host.Step();
        Assert.Empty(ads.JavaCalls);
    }

    [Fact]
    public void AWatcherWithoutACanvas_LogsOnce_AndStaysInactive()
    {
        using var ads = new AdBridgeHost("watch-no-canvas");
        var watcher = ads.Run(() => ads.Engine.ActiveScene.CreateObject("Bare").AddComponent<VexmoraFullScreen>());
        ads.Host.RunFrames(3);
        // A disabled canvas is added after the watcher has given up. The watcher doesn't pick it
        // up, so there is still just the one error line, which names the object, and no ad call.
        ads.Run(() => watcher.GameObject.AddComponent<Canvas>().Enabled = false);
        ads.Host.RunFrames(3);
        var error = Assert.Single(ads.Lines, e => e.Level == LogLevel.Error);
        Assert.Contains("'Bare'", error.Message);
        Assert.False(watcher.Enabled);
        Assert.Empty(ads.JavaCalls);
    }

    [Theory]
    [InlineData("ShowInstAd", "ShowInterstitialAd1")]
    [InlineData("ShowVideoAd", "ShowRewardVideoAd")]
    [InlineData("ShowMessageAd", "SetFeedShow(1)")]
    [InlineData("ShowBannerAd", "SetBannerShow(1)")]
    [InlineData("ShowFullAd", "ShowFullVideoAd")]
    public void TheTestPanel_RequestsOneAdPerButton(string button, string call)
    {
        using var ads = new AdBridgeHost("panel-" + button);
        var panel = ads.Run(() => ads.Engine.ActiveScene.CreateObject("Panel").AddComponent<Vexmora.Text>());
        // Buttons are found by method name, so the InlineData strings must match public methods of
        // the panel that take no arguments.
        ads.Run(() => typeof(Vexmora.Text).GetMethod(button)!.Invoke(panel, null));
        Assert.Equal([call], ads.JavaCalls);
    }

    /// <summary>
    /// The reward message decides the outcome: with it the result is True, and a dismissal without
    /// it gives False.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Reward-onAdShow", "Reward-onAdReward", "Reward-onAdDismissed" }, "激励视频返回：True")]
    [InlineData(new[] { "Reward-onAdShow", "Reward-onAdDismissed" }, "激励视频返回：False")]
    public void TheTestPanelsRewardedVideo_LogsItsResult(string[] results, string line)
    {
        using var ads = new AdBridgeHost("panel-result");
        var panel = ads.Run(() => ads.Engine.ActiveScene.CreateObject("Panel").AddComponent<Vexmora.Text>());
        ads.Run(panel.ShowVideoAd);
        foreach (var result in results)
            ads.Result(result);
        // Exactly one line may appear, so the dismissal that follows a reward must not report a
        // second result.
        Assert.Single(ads.Lines, e => e.Message == line);
    }

    /// <summary>
    /// Two component types share the short name Text. Content has to write the panel's full name to
    /// get it, while the bare name keeps resolving to the label; without that split, existing
    /// labels would turn into panels.
    /// </summary>
    [Fact]
    public void ContentNamesTheTestPanelByItsFullName_AndTheLabelKeepsItsShortName()
    {
        Assert.Equal(typeof(Vexmora.Text), Platform.Content.TypeCatalog.Resolve("Vexmora.Text", typeof(Component)));
        Assert.Equal(typeof(Text), Platform.Content.TypeCatalog.Resolve("Text", typeof(Component)));
    }
}
