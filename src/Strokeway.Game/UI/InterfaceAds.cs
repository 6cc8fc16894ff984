using Strokeway.Game.Sdk;

namespace Strokeway.Game.UI;

/// <summary>
/// The interface's ad requests, through the mobile ads facade: a rewarded video whose callback hears whether it
/// paid out, the interstitial of the settings and the shop, and the banner around the win panel.
/// </summary>
internal static class InterfaceAds
{
    /// <summary>Plays a rewarded video; <paramref name="onResult"/> hears true once it paid out, false when none could play or it closed unpaid.</summary>
    public static void ShowReward(Action<bool> onResult)
    {
        if (!MobileAdsManagerAdapter.IsReadyReward)
        {
            onResult(false);
            return;
        }
        var paid = false;
        MobileAdsManagerAdapter.ShowReward(
            () =>
            {
                paid = true;
                onResult(true);
            },
            () =>
            {
                if (!paid)
                    onResult(false);
            });
    }

    public static void ShowInterstitial() => MobileAdsManagerAdapter.ShowInter(null);

    public static void ShowBanner() => MobileAdsManagerAdapter.ShowBanner();

    public static void CloseBanner() => MobileAdsManagerAdapter.HideBanner();
}
