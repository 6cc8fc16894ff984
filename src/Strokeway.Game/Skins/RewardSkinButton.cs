using Strokeway.Game.Sdk;

namespace Strokeway.Game.Skins;

/// <summary>A skin unlocked by watching a rewarded video, offered only while one is ready.</summary>
public sealed class RewardSkinButton : SkinButton
{
    public override void OnClickNotbuy()
    {
        if (MobileAdsManagerAdapter.IsReadyReward)
            MobileAdsManagerAdapter.ShowReward(Purchase, null);
    }

    public void Purchase() => Open();
}
