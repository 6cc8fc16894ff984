/*
 * Wins a staged level by putting the car at the flag's position, runs the host until the win panel
 * is up, and then checks what the panel shows. The setup callback given to StageHost prepares what
 * must exist before the win, such as the ads adapter or the scripted video. Presses and balance
 * reads during a win go through stage.Run, while time advances through the host, by seconds or
 * frame by frame.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Game.Tests.Stage;
using Strokeway.Game.UI;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.UI;

/// <summary>The win panel's closing: the coins that fly, the balance as they land, and the "D3" balance label; its place beside the ads.</summary>
public sealed class WinPanelTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 1600)]
    [InlineData(1440, 1920)]
    public void TheHaloTurningBehindTheReward_StaysBelowTheFeedSlotThatAWinShows(int width, int height)
    {
        using var stage = StageHost.Stage("halo-" + width + "x" + height, s =>
        {
            s.Engine.Screen.Width = width;
            s.Engine.Screen.Height = height;
            var ads = Resources.LoadAll<DesktopAdsAdapter>("Ads").Single();
            // The adapter must be in place before the win, since the feed slot checked below
            // appears as part of it. Single also fails the test if the Ads folder holds no adapter
            // or several.
            MobileAdsManager.Initialize(ads);
            s.Car.Transform.Position = s.Flag.Transform.Position;
        });
        stage.Host.RunSeconds(2.5f);
        Assert.True(stage.Run(() => stage.Ui().IsWinPanelOpen));
        var feed = stage.Run(() => stage.Engine.Scenes.PersistentScene.AllObjects().Single(o => o.Name == "Feed1"));
        Assert.True(feed.ActiveInHierarchy, "the win shows no feed slot");
        var feedRect = stage.Run(() => feed.GetComponent<RectTransform>()!.GetScreenRect());
        var halo = stage.Run(() => stage.UiObject("WinPanel/RewardGroup/Aureola").GetComponent<RectTransform>()!.GetScreenRect());
        // The rays reach the picture's edge circle, which the turning sweeps.
        var top = halo.Center.Y + MathF.Max(halo.Width, halo.Height) / 2f;
        // Screen Y grows upwards here, so feedRect.Y is the slot's lower edge. A halo of 800 by
        // 600 centred at Y 500 sweeps up to 500 + 400 = 900. Half a pixel is allowed for rounding.
        Assert.True(top <= feedRect.Y + 0.5f, $"the halo reaches {top}, the feed slot's foot is at {feedRect.Y}");
    }

    [Theory]
    [InlineData(12, 12, 1)]
    [InlineData(120, 50, 2)]
    [InlineData(0, 0, 0)]
    public void TheClosing_FliesUpToFiftyCoins_AndTheBalanceClimbsByItsTick(int reward, int coins, int tick)
    {
        using var stage = StageHost.Stage("coins-" + reward, s => s.Car.Transform.Position = s.Flag.Transform.Position);
        // Replaces the stage's own reward before the panel opens, so that the coin count and the
        // tick follow from the case's number.
        stage.Run(() => stage.Ui().stageReward = reward);
        stage.Host.RunSeconds(2.5f);
        var panel = stage.UiObject("WinPanel").GetComponent<WinPanelManager>()!;
        var balance = panel.playerCoinText!;
        var before = stage.Run(DataManager.GetMoney);
        Assert.Equal(before.ToString(), balance.Content);

        // Coin sounds may have been requested before the press, so the number so far is subtracted
        // from the later total.
        var sounds = (HeadlessSoundPlayer)ServicesSystem.Of(stage.Engine).Sound;
        var coinSounds = sounds.Requests.Count(r => r.Clip.Name == "coin");
        var shown = new List<int>();
        stage.Run(stage.Ui().PressNext);
        for (var frame = 0; frame < 150; frame++)
        {
            stage.Host.Step();
            var now = int.Parse(balance.Content);
            // Keeps changes only. Two coins landing in one frame would skip a value and fail the
            // comparison below.
            if (shown.Count == 0 || shown[^1] != now)
                shown.Add(now);
        }
        Assert.Equal(coins, sounds.Requests.Count(r => r.Clip.Name == "coin") - coinSounds);
        var expected = new List<int> { before };
        // Each coin but the last adds one tick, and the last sets the full reward. For 120 with 50
        // coins of 2, the balance climbs to before + 98 and then jumps to before + 120. With no
        // coins only the starting balance is expected.
        for (var i = 1; i < coins; i++)
            expected.Add(before + i * tick);
        if (coins > 0)
            expected.Add(before + reward);
        Assert.Equal(expected, shown);
        Assert.Equal(0, panel.CoinsInFlight);
    }

    [Theory]
    [InlineData(5, "005")]
    [InlineData(0, "000")]
    [InlineData(1234, "1234")]
    public void TheBalanceLabel_HasAtLeastThreeDigits(int money, string shown)
    {
        Assert.Equal(shown, CoinUI.Format(money));
        // Adds the difference, so the balance ends at the case's value whatever the stage started
        // with.
        using var stage = StageHost.Stage("d3-" + money, _ => DataManager.AddMoney(money - DataManager.GetMoney()));
        stage.Host.Step();
        Assert.Equal(shown, stage.UiObject("DefaultPanel/Coins/Balance").GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheOpening_OffersTheRouletteOnlyWithAReadyVideo_AndFadesInItsPrompt(bool videoReady)
    {
        using var stage = StageHost.Stage("opening-" + videoReady, s =>
        {
            InterfaceHost.ScriptRewardedVideo(videoReady);
            s.Car.Transform.Position = s.Flag.Transform.Position;
        });
        // A second longer than the other wins, because the prompt must have finished fading in to
        // alpha 1.
        stage.Host.RunSeconds(3.5f);
        Assert.Equal(videoReady, stage.UiObject("WinPanel/Roulette").ActiveSelf);
        Assert.Equal(videoReady, stage.UiObject("WinPanel/RouletteButton").ActiveSelf);
        var prompt = stage.UiObject(videoReady ? "WinPanel/NoThanks" : "WinPanel/TapContinue");
        var other = stage.UiObject(videoReady ? "WinPanel/TapContinue" : "WinPanel/NoThanks");
        Assert.True(prompt.ActiveSelf);
        Assert.Equal(1f, prompt.GetComponent<CanvasGroup>()!.Alpha, 3);
        Assert.False(other.ActiveSelf);
        Assert.True(stage.UiObject("WinPanel/NextButton").ActiveSelf);
    }
}
