/*
 * Checks how the static ad layers route calls: MobileAdsManager holds the bindings to one adapter,
 * and MobileAdsManagerAdapter stands in front of it and applies the purchased removal of ads.
 * Recording fakes log each call they receive on the engine, so a suppressed call shows up as a gap
 * in the log. Each test has its own host and runs inside Engine.Run.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Sdk;

namespace Strokeway.Game.Tests.Sdk;

public sealed class MobileAdsTests
{
    [Fact]
    public void WithoutAnAdapter_NothingIsReady_AndNoCallbackRuns()
    {
        using var sdk = new SdkTestHost(nameof(WithoutAnAdapter_NothingIsReady_AndNoCallbackRuns));
        sdk.Engine.Run(() =>
        {
            var called = false;

            MobileAdsManager.ShowReward(() => called = true, () => called = true);
            MobileAdsManager.ShowInter(() => called = true);
            MobileAdsManager.ShowAppOpen(() => called = true);
            MobileAdsManagerAdapter.PurchaseRemoveAds();

            // Without an adapter a show is a silent no-op, so callers cannot count on a close
            // callback to continue their flow.
            Assert.False(called);
            Assert.Equal([false, false, false], new[] { MobileAdsManager.IsReadyReward(), MobileAdsManager.IsReadyInter(), MobileAdsManager.IsReadyAppOpen() });
            // The purchase is remembered even though there was no adapter to hide anything.
            Assert.True(MobileAdsManagerAdapter.IsRemoveAds);
        });
    }

    [Fact]
    public void RemovedAds_SuppressEveryShow_WhileHidesAndReadinessStillReachTheAdapter()
    {
        using var sdk = new SdkTestHost(nameof(RemovedAds_SuppressEveryShow_WhileHidesAndReadinessStillReachTheAdapter));
        sdk.Engine.Run(() =>
        {
            MobileAdsManager.Initialize(new SdkFakes.RecordingAds { Name = "ads", ready = true });
            var rewarded = 0;

            MobileAdsManagerAdapter.ShowReward(() => rewarded++, null);
            MobileAdsManagerAdapter.PurchaseRemoveAds();
            MobileAdsManagerAdapter.PurchaseRemoveAds();
            // After the purchase the show is dropped and the reward is not paid either, so
            // rewarded stays at 1.
            MobileAdsManagerAdapter.ShowReward(() => rewarded++, null);
            MobileAdsManagerAdapter.ShowInter(null);
            MobileAdsManagerAdapter.ShowBanner();
            MobileAdsManagerAdapter.ShowMRec();
            MobileAdsManagerAdapter.ShowAppOpen(null);
            MobileAdsManagerAdapter.HideBanner();

            Assert.Equal(1, rewarded);
            // Readiness is not masked by the purchase: this is still the fake's own answer.
            Assert.True(MobileAdsManagerAdapter.IsReadyReward);
            // Each of the two purchases hides the banner and the MRec, making four hides, and the
            // explicit HideBanner adds a fifth. The five shows requested after the purchase leave
            // no entry.
            Assert.Equal(
                ["ads.Initialize", "ads.ShowReward", "ads.HideBanner", "ads.HideMRec", "ads.HideBanner", "ads.HideMRec", "ads.HideBanner"],
                SdkFakes.CallsOf(sdk.Engine));
        });
    }

    [Fact]
    public void ASecondAdapter_ReplacesEveryBindingOfTheFirst()
    {
        using var sdk = new SdkTestHost(nameof(ASecondAdapter_ReplacesEveryBindingOfTheFirst));
        sdk.Engine.Run(() =>
        {
            MobileAdsManager.Initialize(new SdkFakes.RecordingAds { Name = "first", ready = true });
            MobileAdsManager.Initialize(new SdkFakes.RecordingAds { Name = "second", ready = false });

            MobileAdsManager.ShowBanner();
            MobileAdsManager.HideMRec();
            MobileAdsManager.ResetInterval();
            MobileAdsManager.ShowInter(null);

            // Unlike analytics adapters, which add up, a new ad adapter takes over: the first sees
            // nothing after its own Initialize.
            Assert.Equal(["first.Initialize", "second.Initialize", "second.ShowBanner", "second.HideMRec", "second.ResetInterval", "second.ShowInter"], SdkFakes.CallsOf(sdk.Engine));
            // The first fake is ready and the second is not, so a query still bound to the first
            // would show up as true.
            Assert.Equal([false, false, false], new[] { MobileAdsManager.IsReadyReward(), MobileAdsManager.IsReadyInter(), MobileAdsManager.IsReadyAppOpen() });
        });
    }

    [Fact]
    public void AnAdapterWhoseStartUpFails_LeavesTheSlotsAsTheyWere()
    {
        using var sdk = new SdkTestHost(nameof(AnAdapterWhoseStartUpFails_LeavesTheSlotsAsTheyWere));
        sdk.Engine.Run(() =>
        {
            MobileAdsManager.Initialize(new SdkFakes.RecordingAds { Name = "first", ready = true });

            // The failure reaches the caller instead of being swallowed.
            Assert.Throws<InvalidOperationException>(() => MobileAdsManager.Initialize(new SdkFakes.RecordingAds { Name = "broken", failInitialize = true }));

            // The broken fake was not set ready, so this true comes from the first adapter:
            // bindings change only once the new adapter's Initialize has succeeded.
            Assert.True(MobileAdsManager.IsReadyReward());
        });
    }
}
