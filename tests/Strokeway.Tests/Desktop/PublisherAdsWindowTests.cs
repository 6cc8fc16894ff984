using Raylib_cs;
using Strokeway.Commands;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;
using Xunit.Abstractions;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// The publisher ads in the window, clicked as a player would: from the ad test panel a rewarded video watched to
/// the end and one closed early, a feed slot that stays until its ✕; in the first stage the banner during play and
/// an interstitial after a retry, closed with its ✕. Each step is kept as a screenshot.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class PublisherAdsWindowTests(ITestOutputHelper output)
{
    /// <summary>Where the screenshots stay for a look after the run.</summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "strokeway-publisher-ads");

    private DesktopHost? _host;

    [DisplayFact]
    public void PanelAndStageAds_PlayAndCloseAsAPlayerSeesThem()
    {
        Directory.CreateDirectory(Folder);
        using var x = XSession.Open();
        GameStartup.RegisterTypes();
        using var host = _host = new DesktopHost(GameSetup.Options(null) with { DataDir = null });
        new GameStartup().Install(host);
        GameStartup.OpenScenesDirectly(host);
        var network = ServicesSystem.Of(host.Engine).Ads;
        Assert.True(host.LoadScene("ad_test"));
        host.Run(3);
        Shot("panel").Dispose();

        // A rewarded video watched to the end pays.
        Press(x, "ShowVideoAd");
        WindowUi.FastForward(host, 1.5f);
        Assert.Equal(AdFormat.RewardedVideo, network.Playing?.Format);
        using (var shot = Shot("reward-playing"))
            AssertDarkened(shot);
        // The panel's buttons lie beneath the ad: a press on one reaches the ad's backdrop, not the game.
        Press(x, "ShowInstAd");
        Assert.DoesNotContain("Dravel:插屏1 展示", host.LogCapture.Messages);
        WindowUi.FastForward(host, 5f);
        Assert.Null(network.Playing);
        Assert.Contains("激励视频返回：True", host.LogCapture.Messages);

        // One closed with its ✕ before the end pays nothing.
        Press(x, "ShowVideoAd");
        WindowUi.FastForward(host, 3.5f);
        Shot("reward-closable").Dispose();
        WindowUi.Click(host, x, WindowUi.Part(host, "AdScreens/FullScreen/Card/Close"), output);
        Assert.Null(network.Playing);
        Assert.Contains("激励视频返回：False", host.LogCapture.Messages);

        // A feed slot stays until its own ✕ closes it.
        Press(x, "ShowMessageAd");
        WindowUi.FastForward(host, 20f);
        Assert.True(network.IsShown(AdSlot.Feed1));
        Shot("feed").Dispose();
        WindowUi.Click(host, x, WindowUi.Part(host, "AdScreens/Feed1/Close"), output);
        Assert.False(network.IsShown(AdSlot.Feed1));
        Assert.Contains("TandrilSDKListener:OnVideoEvent:MessageFlow-onAdDismissed", host.LogCapture.Messages);

        // The first stage shows the banner while it is played.
        host.Engine.Run(() => host.Engine.Scenes.LoadScene(2));
        host.Run(5);
        Assert.True(network.IsShown(AdSlot.Banner));
        Shot("stage-banner").Dispose();

        // A retry asks for the second interstitial; it closes with its ✕ once that appears.
        WindowUi.Click(host, x, WindowUi.Part(host, "StageInterface/DefaultPanel/RetryButton"), output);
        WindowUi.FastForward(host, 0.5f);
        Assert.Equal(AdFormat.Interstitial, network.Playing?.Format);
        Assert.Contains("Dravel:插屏2 展示", host.LogCapture.Messages);
        WindowUi.FastForward(host, 2f);
        using (var shot = Shot("interstitial"))
            AssertDarkened(shot);
        WindowUi.Click(host, x, WindowUi.Part(host, "AdScreens/FullScreen/Card/Close"), output);
        Assert.Null(network.Playing);
        Shot("after-interstitial").Dispose();

        // A win: a second later the banner goes, the first interstitial and feed slot 1 come.
        host.Engine.Run(() =>
        {
            var flag = host.Engine.FindObjectOfType<Game.Stage.Flag>()!;
            host.Engine.FindObjectOfType<Game.Stage.Car>()!.Transform.Position = flag.Transform.Position;
        });
        WindowUi.FastForward(host, 1.5f);
        Assert.Equal(AdFormat.Interstitial, network.Playing?.Format);
        Assert.True(network.IsShown(AdSlot.Feed1));
        Assert.False(network.IsShown(AdSlot.Banner));
        Shot("win-interstitial").Dispose();

        var problems = host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        output.WriteLine($"screenshots in {Folder}");
    }

    private void Press(XSession? mouse, string button) => WindowUi.Click(_host!, mouse, WindowUi.Part(_host!, $"AdTestPanel/{button}"), output);

    private Screenshot Shot(string name) => Screenshot.Take(_host!, Path.Combine(Folder, $"{name}.png"));

    /// <summary>A full-screen ad darkens the game around its card.</summary>
    private static void AssertDarkened(Screenshot shot)
    {
        var corner = shot.At(20, 20);
        Assert.True(corner.R + corner.G + corner.B < 120, $"the backdrop darkens the game: {corner}");
    }
}
