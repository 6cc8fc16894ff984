/*
 * Drives the desktop ad adapter through simulated time: loading, playing, closing, pacing and
 * failing to fill. Install puts an adapter asset with short timings in place and registers it with
 * MobileAdsManager; each test then advances the host with RunSeconds or Step and looks at
 * readiness, callbacks and the Network object that holds the ad being played. Times are checked
 * just before and just after a limit, so changing a setting means recalculating the waits that
 * follow it.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Sdk;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.Sdk;

public sealed class DesktopAdsTests
{
    /// <summary>
    /// The members of settings override adapter fields by name. Single() throws unless exactly one
    /// adapter asset is found, so a wrongly set up host fails here. The caller owns the returned
    /// host and must dispose it, which is what "using var _ = sdk" does in each test.
    /// </summary>
    private static (SdkTestHost Sdk, DesktopAdsAdapter Ads) Install(string name, object settings)
    {
        var sdk = new SdkTestHost(name);
        sdk.Asset("Ads", "desktop", "DesktopAdsAdapter", settings);
        sdk.Host.LoadScene(1);
        var ads = sdk.Engine.Run(() => Resources.LoadAll<DesktopAdsAdapter>("Ads").Single());
        sdk.Engine.Run(() => MobileAdsManager.Initialize(ads));
        return (sdk, ads);
    }

    [Fact]
    public void ARewardedVideo_IsReadyAfterItsLoadTime_PlaysItsLength_ThenPaysOnceAndCloses()
    {
        var (sdk, ads) = Install(nameof(ARewardedVideo_IsReadyAfterItsLoadTime_PlaysItsLength_ThenPaysOnceAndCloses), new { _loadSeconds = 2f, _videoSeconds = 5f });
        using var _ = sdk;
        var events = new List<string>();

        // The load takes 2 seconds: at 1.9 the video is not ready, and at 2.1 it is.
        sdk.Host.RunSeconds(1.9f);
        Assert.False(sdk.Engine.Run(MobileAdsManager.IsReadyReward));
        sdk.Host.RunSeconds(0.2f);
        Assert.True(sdk.Engine.Run(MobileAdsManager.IsReadyReward));

        // The close callback is null, so the video has to finish without one.
        sdk.Engine.Run(() => MobileAdsManagerAdapter.ShowReward(() => events.Add("reward"), null));
        Assert.Equal((AdFormat.RewardedVideo, 5f), (ads.Network!.Playing!.Format, ads.Network.Playing.SecondsLeft));
        Assert.False(sdk.Engine.Run(MobileAdsManager.IsReadyReward));
        sdk.Host.RunSeconds(4.9f);
        Assert.Empty(events);
        // 4.9 of the 5 seconds have run, leaving about 0.1; the range allows for frame rounding.
        Assert.InRange(ads.Network!.Playing!.SecondsLeft, 0.01f, 0.2f);

        // A show requested while a video is playing is dropped: neither of its callbacks appears
        // in events below, and the running video still pays once.
        sdk.Engine.Run(() => MobileAdsManager.ShowReward(() => events.Add("second"), () => events.Add("second closed")));
        sdk.Host.RunSeconds(0.2f);
        Assert.Equal(["reward"], events);
        Assert.Null(ads.Network!.Playing);
        // The next video loads without being asked for, so after another load time the slot is
        // ready again.
        sdk.Host.RunSeconds(2.1f);
        Assert.True(sdk.Engine.Run(MobileAdsManager.IsReadyReward));
    }

    [Fact]
    public void ClosingARewardedVideoEarly_PaysNothing_ButCloses()
    {
        var (sdk, ads) = Install(nameof(ClosingARewardedVideoEarly_PaysNothing_ButCloses), new { _loadSeconds = 0.5f, _videoSeconds = 4f, _playerClosesEarly = true });
        using var _ = sdk;
        var events = new List<string>();
        sdk.Host.RunSeconds(0.6f);

        sdk.Engine.Run(() => MobileAdsManager.ShowReward(() => events.Add("reward"), () => events.Add("closed")));
        // 2.1 seconds is well short of the 4 second video, so the close seen here is the early one
        // and not the natural end.
        sdk.Host.RunSeconds(2.1f);

        Assert.Equal(["closed"], events);
        Assert.Null(ads.Network!.Playing);
    }

    [Fact]
    public void Interstitials_ArePacedByTheInterval_WhichResetIntervalRestarts()
    {
        var (sdk, ads) = Install(nameof(Interstitials_ArePacedByTheInterval_WhichResetIntervalRestarts),
            new { _loadSeconds = 1f, _interstitialSeconds = 2f, _closeDelaySeconds = 1f, _interstitialInterval = 10f });
        using var _ = sdk;
        var closed = 0;
        sdk.Host.RunSeconds(1.1f);
        Assert.True(sdk.Engine.Run(MobileAdsManager.IsReadyInter));

        sdk.Engine.Run(() => MobileAdsManager.ShowInter(() => closed++));
        Assert.Equal((AdFormat.Interstitial, false), (ads.Network!.Playing!.Format, ads.Network.Playing.CanClose));
        // 1.1 seconds lies past the 1 second close delay but before the 2 second end, so the ad is
        // still playing and can now be closed.
        sdk.Host.RunSeconds(1.1f);
        Assert.True(ads.Network.Playing!.CanClose);
        sdk.Engine.Run(ads.Network.PressClose);
        sdk.Host.Step();
        Assert.Equal((1, false), (closed, ads.Network.Playing is not null));

        sdk.Host.RunSeconds(5f);
        Assert.False(sdk.Engine.Run(MobileAdsManager.IsReadyInter));
        // About 10.1 seconds have passed since the show but only 9 since the close, so the 10
        // second interval must count from the show.
        sdk.Host.RunSeconds(4f);
        Assert.True(sdk.Engine.Run(MobileAdsManager.IsReadyInter));
        sdk.Engine.Run(MobileAdsManager.ResetInterval);
        Assert.False(sdk.Engine.Run(MobileAdsManager.IsReadyInter));
    }

    [Fact]
    public void BannerAndMRec_ArePlaceholdersThatShowAndHide()
    {
        var (sdk, ads) = Install(nameof(BannerAndMRec_ArePlaceholdersThatShowAndHide), new { });
        using var _ = sdk;

        sdk.Engine.Run(() =>
        {
            MobileAdsManager.ShowBanner();
            MobileAdsManagerAdapter.ShowMRec();
        });
        Assert.Equal((true, true), (ads.Network!.IsShown(AdSlot.Banner), ads.Network.IsShown(AdSlot.MRec)));
        // Buying the removal also takes down placeholders that are already on screen.
        sdk.Engine.Run(MobileAdsManagerAdapter.PurchaseRemoveAds);
        Assert.Equal((false, false), (ads.Network.IsShown(AdSlot.Banner), ads.Network.IsShown(AdSlot.MRec)));
    }

    [Fact]
    public void WithNoFill_NothingBecomesReady_AndEachMissIsLogged()
    {
        var (sdk, _) = Install(nameof(WithNoFill_NothingBecomesReady_AndEachMissIsLogged), new { _fillRate = 0f, _loadSeconds = 1f });
        using var _ = sdk;

        sdk.Host.RunSeconds(3.5f);

        Assert.Equal([false, false, false], sdk.Engine.Run(() => new[] { MobileAdsManager.IsReadyReward(), MobileAdsManager.IsReadyInter(), MobileAdsManager.IsReadyAppOpen() }));
        // With a 1 second load, attempts end at about 1, 2 and 3 seconds, so 3.5 seconds hold
        // exactly three misses.
        Assert.Equal(3, sdk.Messages.Count(m => m == "DesktopAds: no fill for the rewarded video; loading again"));
    }
}
