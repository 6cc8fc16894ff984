using Strokeway.Game.Sdk;

namespace Strokeway.Game.Skins;

/// <summary>
/// A rewarded video for the shop's coin and unlock controls, through the mobile ads facade: the callback hears
/// true once the video paid out, or false when none could play or it closed without paying.
/// </summary>
public static class RewardVideo
{
    public static void Show(Action<bool> onResult)
    {
        if (MobileAdsManagerAdapter.IsRemoveAds || !MobileAdsManagerAdapter.IsReadyReward)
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
}
