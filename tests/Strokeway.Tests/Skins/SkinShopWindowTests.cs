using Strokeway.Commands;
using Strokeway.Desktop;
using Strokeway.Game.Progress;
using Strokeway.Game.Skins;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;
using Strokeway.Tests.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Sdk.Desktop;
using Xunit.Abstractions;

namespace Strokeway.Tests.Skins;

/// <summary>
/// The skin shop of stage 1 in the window, worked with the mouse: the Car page, the Trail page, a gacha draw in
/// progress, two purchases, the stage played with the bought car and trail, then a coin video. Screenshots of each step stay in
/// <see cref="ShotFolder"/> for a look afterwards.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class SkinShopWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly string ShotFolder =
        Environment.GetEnvironmentVariable("STROKEWAY_SKIN_SHOTS") is { Length: > 0 } folder ? folder : Path.Combine(Path.GetTempPath(), "strokeway-skins");

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), $"strokeway-window-skins-{Guid.NewGuid():N}");

    [DisplayFact]
    public void TheShopSellsAndDrawsSkins_AndStageOneDrivesWithThem()
    {
        Directory.CreateDirectory(ShotFolder);
        using var x = XSession.Open();
        // Game time by frames, not by the machine's pace: the gacha must still be running 60 frames in.
        using var host = new DesktopHost(GameSetup.Options(_dataDir), new DesktopWindowOptions { FixedFrameDelta = 1f / 30f, Unthrottled = true });
        // Launched as the game starts, so the publisher's videos play on the device's ad screens.
        new GameStartup { Consent = ConsentPrompt.AcceptAll }.Install(host);
        Assert.True(host.LoadScene(0));
        RunUntil(host, () => host.Engine.ActiveScene.Name == "stage_01");
        host.Run(30); // stage 1's boot loads the stage that progress calls for: stage 1 again
        host.Engine.Run(() => DataManager.AddMoney(GachaAndTwoPurchases));

        Click(host, "SkinOpenButton");
        host.Run(5);
        // Opening the shop asks for an interstitial; the player gives up on it. The camera then reaches the shop.
        host.Engine.Run(ServicesSystem.Of(host.Engine).Ads.Abandon);
        host.Run(70);
        Shot(host, "01-car-page");
        Assert.True(Panel(host).GameObject.ActiveInHierarchy);

        Click(host, "TrailTab");
        host.Run(3);
        Shot(host, "02-trail-page");

        Click(host, "CarTab");
        Click(host, "Gacha");
        Assert.True(Panel(host).IsGacha);
        host.Run(20); // well inside the draw's 3 s even when frames run slowly
        Shot(host, "03-gacha-draw");
        Click(host, "TrailTab");
        Assert.Equal(SkinType.Car, Panel(host).CurrentPage);
        RunUntil(host, () => !Panel(host).IsGacha);
        host.Run(2);
        Shot(host, "04-gacha-won");

        Click(host, "Car01");
        Click(host, "TrailTab");
        Click(host, "Trail02");
        host.Run(3);
        Shot(host, "05-trail-bought");
        Assert.Equal(0, host.Engine.Run(DataManager.GetMoney));
        Assert.Equal(1, host.Engine.Run(() => DataManager.PlayerSkinNumbers._playerSkinNumberDictionary[SkinType.Car]));
        Assert.Equal(2, host.Engine.Run(() => DataManager.PlayerSkinNumbers._playerSkinNumberDictionary[SkinType.Trail]));

        Click(host, "Close");
        Assert.False(Panel(host).GameObject.ActiveInHierarchy);
        var player = new StrokePlayer(StageSolution.Load(StageSolution.FileOf(GameSetup.ContentRoot, 1)).Stroke);
        var car = host.Engine.FindObject("Car")!.GetComponent<Car>()!;
        RunUntil(host, () =>
        {
            player.Advance(host.Engine);
            return car.Transform.Position.X > -1.2f;
        });
        Shot(host, "06-stage-with-skins");
        Assert.True(host.Engine.FindObject("CarSkin01") is { ActiveInHierarchy: true });
        Assert.Equal("TrailSkin02", car.trail?.Name);
        Assert.True(car.trail!.particles[0].ParticleCount > 0);

        // Every skin unlocked, for a look at all of them in colour.
        host.Engine.Run(() =>
        {
            foreach (var group in DataManager.UnlockSkin.unlockGroupDictionary.Values)
                group.lockDatas.ForEach(l => l.isUnlocked = true);
            Panel(host).Initialize(DataManager.PlayerSkinNumbers, DataManager.UnlockSkin);
            Panel(host).GameObject.SetActive(true);
        });
        host.Run(3);
        Shot(host, "07-every-car");
        Click(host, "TrailTab");
        host.Run(3);
        Shot(host, "08-every-trail");

        Click(host, "CoinVideo");
        host.Run(60);
        Shot(host, "09-coin-video");
        RunUntil(host, () => DataManager.GetMoney() == 100);
        host.Run(3);
        Shot(host, "10-after-coin-video");
        output.WriteLine($"screenshots in {ShotFolder}");
    }

    /// <summary>A 300-coin draw, then Car 1 and Trail 2 at 100 coins each.</summary>
    private const int GachaAndTwoPurchases = 500;

    /// <summary>The stage's skin panel, open or not.</summary>
    private static SkinPanelManager Panel(DesktopHost host) =>
        host.Engine.ActiveScene.AllObjects().Select(o => o.GetComponent<SkinPanelManager>()).OfType<SkinPanelManager>().Single();

    /// <summary>Clicks an object of the interface by name with the mouse: there, down, up.</summary>
    private static void Click(DesktopHost host, string name)
    {
        var target = host.Engine.Run(() => host.Engine.FindObject(name)?.GetComponent<RectTransform>());
        Assert.True(target is not null, $"no shown control named '{name}'");
        var centre = target.GetScreenRect().Center;
        var input = host.Engine.Get<InputSystem>();
        input.PointerMove(0, centre);
        host.Run(1);
        input.PointerDown(0, centre);
        host.Run(1);
        input.PointerUp(0, centre);
        host.Run(1);
    }

    private static void RunUntil(DesktopHost host, Func<bool> done)
    {
        var limit = host.Engine.Time.GameTime + 20.0;
        while (!host.Engine.Run(done))
        {
            Assert.True(host.Engine.Time.GameTime < limit, "waited 20 s of game time");
            Assert.True(host.Step(), "the window closed");
        }
    }

    private static void Shot(DesktopHost host, string name) => host.SaveScreenshot(Path.Combine(ShotFolder, $"{name}.png"));

    public void Dispose()
    {
        if (Directory.Exists(_dataDir))
            Directory.Delete(_dataDir, recursive: true);
    }
}
