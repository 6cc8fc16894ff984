/*
 * Drives the skin shop of stage 1 through SkinShop, which opens it on a test stage with a chosen
 * balance and an optional ads adapter. Most tests tap a control by name, let frames or a video
 * run, then read the result from the save data, the buttons, the car or the log. Two kinds of
 * video occur: those on the simulated network, which WatchVideo must play out, and those of the
 * adapter passed to Open, which answers by itself. Preferences keep the state of the video
 * controls, while DataManager holds coins, locks and choices.
 */
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk;
using Strokeway.Game.Skins;
using Strokeway.Game.Tests.Sdk;
using Strokeway.Platform.Storage;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.Skins;

/// <summary>The skin shop of stage 1, worked through taps: choosing, buying, the gacha draw and rewarded videos.</summary>
public sealed class SkinShopTests
{
    /// <summary>
    /// Both pages must start alike, so the same nine-button expectations run for cars and for
    /// trails.
    /// </summary>
    [Theory]
    [InlineData(SkinType.Car)]
    [InlineData(SkinType.Trail)]
    public void AFreshSave_HasSkinZeroUnlockedAndChosen_AndEveryOtherShownLocked(SkinType type)
    {
        using var shop = SkinShop.Open(nameof(AFreshSave_HasSkinZeroUnlockedAndChosen_AndEveryOtherShownLocked));
        var buttons = shop.Page(type).GetSkinButtons();

        Assert.Equal(9, buttons.Count);
        Assert.Equal(0, shop.Chosen(type));
        Assert.Equal([SkinButtonState.Select, .. Enumerable.Repeat(SkinButtonState.Lock, 8)], buttons.Select(b => b.ShownState));
        Assert.Null(buttons[0].Icon!.Material);
        // Locked skins are drawn as silhouettes through a material on the icon, while the unlocked
        // one has no material at all.
        Assert.All(buttons.Skip(1), b => Assert.True(b.Icon!.Material is { Silhouette: true }));
        Assert.Equal([true, .. Enumerable.Repeat(false, 8)], Enumerable.Range(0, 9).Select(i => shop.IsUnlocked(type, i)));
    }

    /// <summary>
    /// The two balances sit on either side of the price of 100: 100 buys and leaves 0, while 99
    /// buys nothing and stays 99.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void APurchase_NeedsTheWholePrice(int money, bool bought, int moneyAfter)
    {
        using var shop = SkinShop.Open(nameof(APurchase_NeedsTheWholePrice), money);

        shop.Tap("Car01");

        Assert.Equal(bought, shop.IsUnlocked(SkinType.Car, 1));
        Assert.Equal(bought ? 1 : 0, shop.Chosen(SkinType.Car));
        Assert.Equal(moneyAfter, shop.Money);
        // What the tap changed is on disk, not only in memory (once the background writer has written it).
        StorageSystem.Of(shop.Engine).Flush();
        // A new SaveFile on the same path reads the record back from disk, so the balance held in
        // memory by DataManager cannot satisfy this check.
        Assert.Equal(moneyAfter, shop.Run(() =>
            new SaveFile(StorageSystem.Of(shop.Engine).SaveFile.FilePath, shop.Engine.Log).Load("data", new SaveData()).money));
    }

    [Theory]
    [InlineData("Car02", "a locked gacha skin")]
    [InlineData("Car07", "a locked video skin")]
    [InlineData("Car03", "a reward skin with no video ready")]
    public void TappingASkinWithNoWayToObtainItNow_ChangesNothing(string button, string what)
    {
        // With 1000 coins a lack of money cannot be what stops the tap. No ads adapter is passed
        // either, which is why Car03 has no video ready.
        using var shop = SkinShop.Open(nameof(TappingASkinWithNoWayToObtainItNow_ChangesNothing), money: 1000);

        shop.Tap(button);

        Assert.True(shop.Chosen(SkinType.Car) == 0 && shop.Money == 1000, what);
        Assert.False(shop.Button(button).IsUnlocked, what);
    }

    [Fact]
    public void TappingAnUnlockedSkin_ChoosesIt_AndShowsItOnTheCar()
    {
        using var shop = SkinShop.Open(nameof(TappingAnUnlockedSkin_ChoosesIt_AndShowsItOnTheCar));
        // Unlock also initialises the panel again, so the button knows it is unlocked before the
        // tap arrives.
        shop.Unlock(SkinType.Trail, 4);
        // The shop opens on the car page, so the trail page has to be brought up before one of its
        // buttons can be tapped.
        shop.Tap("TrailTab");

        shop.Tap("Trail04");

        Assert.Equal(4, shop.Chosen(SkinType.Trail));
        Assert.Equal("TrailSkin04", shop.Shown(shop.Stage.Car, SkinType.Trail)?.Name);
        // The car must hold the very Trail component of the shown skin, not merely one of the same
        // name, or its dashes would draw a hidden trail.
        Assert.Same(shop.Shown(shop.Stage.Car, SkinType.Trail)!.GetComponent<Game.Stage.Trail>(), shop.Stage.Car.trail);
        Assert.Equal(SkinButtonState.Select, shop.Button("Trail04").ShownState);
        // The former choice goes back to Unlock, so two buttons of a page do not both read as
        // selected.
        Assert.Equal(SkinButtonState.Unlock, shop.Button("Trail00").ShownState);
    }

    /// <summary>Car page gacha skins: 2, 5 and 6.</summary>
    [Theory]
    [InlineData(new[] { 2, 5, 6 }, 1000, 1000, "no locked gacha skin")]
    [InlineData(new[] { 2, 5 }, 299, 299, "one coin short")]
    [InlineData(new[] { 2, 5 }, 300, 0, "one candidate left")]
    public void AGachaDraw_WithNoneOrOneCandidate_EndsAtOnce(int[] alreadyUnlocked, int money, int moneyAfter, string what)
    {
        using var shop = SkinShop.Open(nameof(AGachaDraw_WithNoneOrOneCandidate_EndsAtOnce), money);
        // With 2, 5 and 6 unlocked no candidate is left; with 2 and 5 only skin 6 can be won, so
        // the result is known without a random draw.
        shop.Unlock(SkinType.Car, alreadyUnlocked);

        shop.Tap("Gacha");

        Assert.False(shop.Panel.IsGacha, what);
        Assert.Equal(moneyAfter, shop.Money);
        // The button pulses while the balance left covers another draw: 1000 does, but 299 and 0
        // do not.
        Assert.Equal(moneyAfter >= SkinPanelManager.GachaPrice, shop.Component<GachaButton>("Gacha").IsPulsing);
        // Skin 6 ends up unlocked either by the setup, when three skins were given, or by the
        // draw, when 300 coins paid for it. At 299 coins neither holds and it stays locked.
        Assert.True(shop.IsUnlocked(SkinType.Car, 6) == (alreadyUnlocked.Length == 3 || money >= 300), what);
        // A won skin is also chosen, so the paid draw gives 6. Unlocking in the setup does not
        // choose, so the other cases stay at 0.
        Assert.Equal(money >= 300 && alreadyUnlocked.Length < 3 ? 6 : 0, shop.Chosen(SkinType.Car));
    }

    [Fact]
    public void AGachaDraw_ShowsTenHighlightFramesOverThreeSeconds_ThenUnlocksAndChoosesOneCandidate()
    {
        using var shop = SkinShop.Open(nameof(AGachaDraw_ShowsTenHighlightFramesOverThreeSeconds_ThenUnlocksAndChoosesOneCandidate), 300);
        // Of the gacha skins 2, 5 and 6, this leaves exactly two to alternate between.
        shop.Unlock(SkinType.Car, 6);
        var candidates = new[] { shop.Button("Car02"), shop.Button("Car05") };
        var frames = new List<(int Highlighted, double At)>();
        var start = shop.Engine.Time.GameTime;

        shop.Tap("Gacha");
        // The price is taken when the draw starts, not when the skin is handed over.
        Assert.Equal(0, shop.Money);
        while (shop.Panel.IsGacha)
        {
            // FindIndex gives -1 when neither candidate is lit, and the range check on the
            // recorded frames below would then fail.
            var lit = Array.FindIndex(candidates, b => b.ShownState == SkinButtonState.Select);
            // An entry is added only when the lit candidate changes. Reaching the full count
            // therefore also proves that consecutive highlights differ, since a repeat would merge
            // into one entry.
            if (frames.Count == 0 || frames[^1].Highlighted != lit)
                frames.Add((lit, shop.Engine.Time.GameTime - start));
            Assert.True(shop.Engine.Time.GameTime - start < 5, "the draw did not end");
            shop.Steps(1);
        }

        Assert.Equal(SkinPanelManager.GachaFrames, frames.Count);
        Assert.All(frames, f => Assert.InRange(f.Highlighted, 0, 1));
        // Ten highlights of 0.3 s make 3.0 s. The upper bound leaves room for the frames of the
        // tap and of the loop.
        Assert.InRange(shop.Engine.Time.GameTime - start, 3.0, 3.2);
        Assert.InRange(frames[^1].At - frames[0].At, 2.6, 2.8); // nine waits of 0.3 s between the ten frames
        var won = Array.FindIndex(candidates, b => b.IsUnlocked);
        // The test for won >= 0 comes first because -1 would make the second index 2, outside the
        // array. 1 - won is the other candidate, which must stay locked.
        Assert.True(won >= 0 && !candidates[1 - won].IsUnlocked);
        Assert.Equal(won == 0 ? 2 : 5, shop.Chosen(SkinType.Car));
        Assert.Equal(SkinButtonState.Select, candidates[won].ShownState);
    }

    [Fact]
    public void AGachaDrawBetweenTwo_StaysFairOverManyDraws()
    {
        using var shop = SkinShop.Open(nameof(AGachaDrawBetweenTwo_StaysFairOverManyDraws));
        // For 200 even draws the mean is 100 and the standard deviation is the square root of 50,
        // about 7.1. The accepted band is thus 100 plus or minus 25.
        const int Draws = 200;
        var wins = new int[2];
        shop.Stage.Host.FrameDelta = 0.3f; // one highlight frame per frame: the draws are what is counted here
        for (var i = 0; i < Draws; i++)
        {
            shop.Run(() =>
            {
                // Each round locks 2 and 5 again, keeps 6 out of the draw and pays in one price,
                // so every draw has the same two candidates and can be afforded. The lock data is
                // written directly without initialising the panel again, so the draw has to work
                // from the current record.
                var group = DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Car];
                group.lockDatas[2].isUnlocked = false;
                group.lockDatas[5].isUnlocked = false;
                group.lockDatas[6].isUnlocked = true;
                DataManager.AddMoney(SkinPanelManager.GachaPrice);
                shop.Panel.Gacha();
            });
            // The extra 0.1 s carries the run past the end of the draw, so the winner is unlocked
            // before it is counted and the next round does not start inside this one.
            shop.Seconds(SkinPanelManager.GachaSeconds + 0.1f);
            wins[shop.IsUnlocked(SkinType.Car, 2) ? 0 : 1]++;
        }

        // Binomial(200, ½): 3.5 standard deviations either side.
        Assert.InRange(wins[0], 75, 125);
    }

    [Theory]
    [InlineData("Car00", "a tap on an unlocked skin")]
    [InlineData("Car01", "a tap on an affordable purchase")]
    [InlineData("TrailTab", "a tap on the other tab")]
    [InlineData("Gacha", "a second draw")]
    public void Taps_AreIgnoredWhileADrawRuns(string control, string what)
    {
        using var shop = SkinShop.Open(nameof(Taps_AreIgnoredWhileADrawRuns), 1000);
        shop.Tap("Gacha");
        // One second into a draw of three seconds, the tap and the checks after it fall well
        // inside the draw.
        shop.Seconds(1);

        shop.Tap(control);

        Assert.True(shop.Panel.IsGacha, what);
        // 700 is 1000 less one draw. A second draw would leave 400 and a purchase of Car01 would
        // leave 600, so the balance alone exposes either.
        Assert.True(shop.Money == 700 && shop.Panel.CurrentPage == SkinType.Car && !shop.IsUnlocked(SkinType.Car, 1), what);
        // The chosen skin does not show as chosen during the draw.
        Assert.Equal(SkinButtonState.Unlock, shop.Button("Car00").ShownState);
    }

    /// <summary>
    /// Unlocked wins whatever Enabled says, so both cases with it set hide the control; with it
    /// clear the control stays shown and only the log line differs.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, "Button {0} state restored: disabled (unlocked).")]
    [InlineData(1, 0, false, "Button {0} state restored: disabled (unlocked).")]
    [InlineData(0, 1, true, "Button {0} state restored: enabled.")]
    [InlineData(0, 0, true, "Button {0} state restored: disabled (default).")]
    public void ButtonsAreRestoredFromTheStore_UnlockedWinningOverEnabled(int unlocked, int enabled, bool shown, string line)
    {
        const string Control = "CarVideoUnlock";
        using var shop = SkinShop.Open(nameof(ButtonsAreRestoredFromTheStore_UnlockedWinningOverEnabled));
        shop.Run(() =>
        {
            // The keys are the control's name plus a suffix. They must be written before
            // Initialize, which reads them, sets the control and logs what it restored.
            var store = StorageSystem.Of(shop.Engine).Preferences;
            store.SetInt(Control + "_Unlocked", unlocked);
            store.SetInt(Control + "_Enabled", enabled);
            shop.Panel.Initialize(DataManager.PlayerSkinNumbers, DataManager.UnlockSkin);
        });

        // Component looks objects up by name whether shown or not, so a hidden control can still
        // be inspected.
        Assert.Equal(shown, shop.Component<SkinPanelControl>(Control).GameObject.ActiveSelf);
        Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, line, Control), shop.Log);
    }

    [Theory]
    [InlineData("CoinVideo", "激励视频播放失败，未获得奖励")]
    [InlineData("CarVideoUnlock", "Rewarded ad not completed, no skin unlocked.")]
    public void APublisherVideoClosedEarly_LeavesCoinsSkinsAndButtonsAlone(string control, string line)
    {
        // The balance of 50 is what AssertNothingChanged expects, and being neither 0 nor 100 it
        // tells an untouched balance from a reset or a payout.
        using var shop = SkinShop.Open(nameof(APublisherVideoClosedEarly_LeavesCoinsSkinsAndButtonsAlone), 50);

        shop.Tap(control);
        shop.WatchVideo(toTheEnd: false);

        AssertNothingChanged(shop);
        Assert.Contains(line, shop.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFacadeVideoForARewardSkin_ThatPaysNothing_LeavesItLocked(bool adsRemoved)
    {
        // Skipped by the player, or never shown because ads were removed.
        var ads = new SdkFakes.RecordingAds { Name = "ads", ready = true, skipReward = !adsRemoved };
        using var shop = SkinShop.Open(nameof(AFacadeVideoForARewardSkin_ThatPaysNothing_LeavesItLocked), 50, ads);
        shop.Run(() => MobileAdsManagerAdapter.IsRemoveAds = adsRemoved);

        shop.Tap("Car03");

        // With ads removed the adapter must not even be asked to show a video; otherwise it is
        // asked, but reports a skipped reward.
        Assert.Equal(!adsRemoved, SdkFakes.CallsOf(shop.Engine).Contains("ads.ShowReward"));
        AssertNothingChanged(shop);
    }

    /// <summary>
    /// Callers must open the shop with 50 coins and a fresh save, because the balance and the
    /// single unlocked skin are fixed here.
    /// </summary>
    private static void AssertNothingChanged(SkinShop shop)
    {
        Assert.Equal(50, shop.Money);
        Assert.Equal([true, .. Enumerable.Repeat(false, 8)], Enumerable.Range(0, 9).Select(i => shop.IsUnlocked(SkinType.Car, i)));
        Assert.True(shop.Component<SkinPanelControl>("CarVideoUnlock").GameObject.ActiveSelf);
        Assert.Equal(0, shop.Run(() => StorageSystem.Of(shop.Engine).Preferences.GetInt("CarVideoUnlock_Unlocked")));
    }

    [Fact]
    public void RewardedVideosThatPayOut_GiveCoins_UnlockTheSkin_AndUseUpTheUnlockControl()
    {
        var ads = new SdkFakes.RecordingAds { Name = "ads", ready = true };
        using var shop = SkinShop.Open(nameof(RewardedVideosThatPayOut_GiveCoins_UnlockTheSkin_AndUseUpTheUnlockControl), 0, ads);

        // The first two controls play on the simulated network and need WatchVideo to finish.
        // Car03 goes to the recording adapter, which pays without a playback, so its tap alone is
        // enough.
        shop.Tap("CoinVideo");
        shop.WatchVideo(toTheEnd: true);
        shop.Tap("CarVideoUnlock");
        shop.WatchVideo(toTheEnd: true);
        shop.Tap("Car03");

        Assert.Equal(100, shop.Money);
        Assert.True(shop.IsUnlocked(SkinType.Car, 7) && shop.IsUnlocked(SkinType.Car, 3));
        Assert.Equal(3, shop.Chosen(SkinType.Car));
        Assert.False(shop.Component<SkinPanelControl>("CarVideoUnlock").GameObject.ActiveSelf);
        // The flag is stored as well as the control hidden, since a later Initialize restores the
        // control from it.
        Assert.Equal(1, shop.Run(() => StorageSystem.Of(shop.Engine).Preferences.GetInt("CarVideoUnlock_Unlocked")));
        Assert.Contains("激励视频播放成功，奖励100金币", shop.Log);
        Assert.Contains("Rewarded ad completed, specific skin unlocked.", shop.Log);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVideoToEnableAButton_ShowsItAndUsesUpTheTappedControl_OnlyWhenItPaysOut(bool paid)
    {
        using var shop = SkinShop.Open(nameof(AVideoToEnableAButton_ShowsItAndUsesUpTheTappedControl_OnlyWhenItPaysOut));
        var target = shop.Component<Button>("TrailVideoUnlock");
        var tapped = shop.Component<Button>("CarVideoUnlock");
        shop.Run(() =>
        {
            target.GameObject.SetActive(false);
            // No tap happens here, so the selection that a tap would leave is set by hand. The
            // panel finds the control to use up through it, while the button to enable is passed
            // as the argument.
            shop.Engine.Get<UISystem>().EventSystem.CurrentSelected = tapped.GameObject;
            shop.Panel.WatchAdToEnableButton(target);
        });
        shop.WatchVideo(toTheEnd: paid);

        var store = shop.Run(() => StorageSystem.Of(shop.Engine).Preferences);
        Assert.Equal(paid, target.GameObject.ActiveSelf);
        Assert.Equal(!paid, tapped.GameObject.ActiveSelf);
        // Two different keys are written: Enabled for the button that appears and Unlocked for the
        // one used up. An unpaid video leaves both at their default of 0.
        Assert.Equal(paid ? 1 : 0, shop.Run(() => store.GetInt("TrailVideoUnlock_Enabled")));
        Assert.Equal(paid ? 1 : 0, shop.Run(() => store.GetInt("CarVideoUnlock_Unlocked")));
        Assert.Contains(paid ? "Current button deactivated after rewarded ad and state saved." : "Rewarded ad not completed, button states remain unchanged.", shop.Log);
    }

    /// <summary>
    /// The page has skins 0 to 8, so 12 lies above the range and -1 below it, while 5 is in range
    /// but still locked. All three take the same fallback.
    /// </summary>
    [Theory]
    [InlineData(12, "Skin page CarPage: stored Car skin 12 is not an unlocked skin of this page; skin 0 is chosen.")]
    [InlineData(-1, "Skin page CarPage: stored Car skin -1 is not an unlocked skin of this page; skin 0 is chosen.")]
    [InlineData(5, "Skin page CarPage: stored Car skin 5 is not an unlocked skin of this page; skin 0 is chosen.")]
    public void AStoredChoiceThatNamesNoUnlockedSkin_FallsBackToTheFreeOne_AndSaysSo(int stored, string line)
    {
        // The edit runs while the stage is loading, before the shop is opened, so the bad number
        // is already in the record when the page reads it.
        using var shop = SkinShop.Open(nameof(AStoredChoiceThatNamesNoUnlockedSkin_FallsBackToTheFreeOne_AndSaysSo),
            edit: _ => DataManager.PlayerSkinNumbers._playerSkinNumberDictionary[SkinType.Car] = stored);

        Assert.Equal(0, shop.Chosen(SkinType.Car));
        Assert.Equal("CarSkin00", shop.Shown(shop.Stage.Car, SkinType.Car)?.Name);
        Assert.Contains(line, shop.Log);
    }
}
