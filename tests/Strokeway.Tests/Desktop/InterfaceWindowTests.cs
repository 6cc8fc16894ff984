using Ombrel.SDKManagement.Runtime;
using Raylib_cs;
using Strokeway.Commands;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Game.Stage;
using Strokeway.Game.UI;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;
using Xunit.Abstractions;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// The stage interface as the window draws it, in each language and window shape: the HUD with the tutorial
/// text, the settings, the win panel with its roulettes swinging and its coins in flight, and the debug console.
/// The pictures stay in the temporary folder for a look after the run.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class InterfaceWindowTests(ITestOutputHelper output)
{
    private static readonly Color Card = new(255, 255, 255, 255);

    [DisplayFact]
    public void TheInterface_InEnglish_InAPortraitWindow() => Walk("en", 540, 960);

    [DisplayFact]
    public void TheInterface_InChinese_InAWideWindow() => Walk("zh", 900, 960);

    private void Walk(string language, int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "strokeway-interface", $"{language}-{width}x{height}");
        Directory.CreateDirectory(folder);
        using var x = XSession.Open();
        using (var host = LanguageWindow.Open(language, new DesktopWindowOptions { Width = width, Height = height }))
        {
            Assert.True(host.LoadScene("stage_01"));
            host.Run(40);
            var view = host.View;
            Shot(host, folder, "hud").Dispose();

            var ui = host.Engine.Run(() => host.Engine.FindObjectOfType<UIManager>()!);
            var network = ServicesSystem.Of(host.Engine).Ads;
            host.Engine.Run(ui.PressOpenSetting);
            host.Run(5);
            host.Engine.Run(network.Abandon); // the interstitial that opening the settings asks for
            host.Run(5);
            using (var settings = Shot(host, folder, "settings"))
                Screenshot.AssertNear(Card, settings.At(view.X + view.Width / 2, view.Y + view.Height / 2 + view.Height / 5), "the settings card");
            host.Engine.Run(ui.PressCloseSetting);

            var console = ServicesSystem.Of(host.Engine).DebugConsole;
            host.Engine.Run(console.Initialize);
            host.Run(3);
            Shot(host, folder, "debug-console").Dispose();
            host.Engine.Run(console.Toggle);

            // A ready rewarded video offers the roulettes; a rewarded skip opens the win panel.
            LanguageWindow.ReadyARewardedVideo(host);
            // The skip button's video, as the device's ad screens show it.
            host.Engine.Run(() => GameSceneVariable.FailCnt = 2);
            host.Engine.Run(ui.PressSkip);
            host.Run(20);
            Assert.NotNull(network.Playing);
            Shot(host, folder, "ad-reward").Dispose();
            host.Engine.Run(network.Abandon);
            host.Run(5);
            host.Engine.Run(() =>
            {
                ui.stageReward = 40;
                host.Engine.FindObjectOfType<GameManager>()!.RewardedWin();
            });
            host.Run(100);
            Shot(host, folder, "win-roulettes-a").Dispose();
            host.Run(25);
            Shot(host, folder, "win-roulettes-b").Dispose();

            host.Engine.Run(ui.PressNext);
            host.Run(40);
            var flying = host.Engine.Run(() => ui.winPanelManager!.CoinsInFlight);
            Shot(host, folder, "win-coins").Dispose();
            Assert.True(flying > 0, "no coin is in flight");
            output.WriteLine($"screenshots in {folder}");
        }
    }

    private static Screenshot Shot(DesktopHost host, string folder, string name) => Screenshot.Take(host, Path.Combine(folder, $"{name}.png"));
}
