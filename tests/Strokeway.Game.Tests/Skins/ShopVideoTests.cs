/*
 * Boots the game headlessly from build index 0, waits for stage 1 with a reward video ready, opens
 * the skin shop and taps one video control per case. The tap goes through SkinShop.Tap as pointer
 * input, and RunUntil then steps frames until no ad plays and the save data shows the expected
 * balance and unlock. Each wait has a budget of game time, so a payout that never comes fails the
 * test instead of hanging it.
 */
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Game.Skins;
using Strokeway.Game.UI;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.Skins;

/// <summary>The shop's rewarded videos as the game plays them: launched from build index 0, so the desktop ads adapter serves them.</summary>
public sealed class ShopVideoTests
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// A skin of -1 means no unlock is expected: the wait then skips the lock check, and the chosen
    /// car must still be 0.
    /// </summary>
    [Theory]
    [InlineData("CoinVideo", 100, -1)]
    [InlineData("Car03", 0, 3)]
    [InlineData("CarVideoUnlock", 0, 7)]
    public void AWatchedVideo_PaysWhatItsControlOffers(string control, int coins, int skin)
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot, Name = "shop-video", RandomSeed = 5 });
        new GameStartup { Consent = ConsentPrompt.AcceptAll }.Install(host);
        host.LoadScene(0);
        RunUntil(host, () => host.Engine.ActiveScene.Name == "stage_01" && MobileAdsManagerAdapter.IsReadyReward, 30);
        host.RunSeconds(0.5f); // the boot component of stage 1 loads the stage that progress calls for: stage 1 again
        host.Engine.Run(() => host.Engine.FindObjectOfType<UIManager>()!.PressOpenSkin());
        Tests.UI.InterfaceHost.SitOutInterstitial(host); // the shop's interstitial
        host.Step();

        SkinShop.Tap(host, host.Engine.Run(() => host.Engine.FindObject(control)!.GetComponent<RectTransform>()!));
        RunUntil(host, () => ServicesSystem.Of(host.Engine).Ads.Playing is null && DataManager.GetMoney() == coins && (skin < 0 || DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Car].lockDatas[skin].isUnlocked), 10);

        Assert.Equal(skin < 0 ? 0 : skin, host.Engine.Run(() => DataManager.PlayerSkinNumbers._playerSkinNumberDictionary[SkinType.Car]));
    }

    private static void RunUntil(HeadlessHost host, Func<bool> done, double seconds)
    {
        var limit = host.Engine.Time.GameTime + seconds;
        // The condition is tested before any step, so one that already holds costs no frame. It
        // runs through Engine.Run because it reads engine objects and save data.
        while (!host.Engine.Run(done))
        {
            Assert.True(host.Engine.Time.GameTime < limit, $"waited {seconds} s of game time");
            host.Step();
        }
    }
}
