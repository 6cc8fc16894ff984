using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Sdk;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// The look of a button behind a rewarded video (the skip, the hint): with ad removal it wears its ad-free face
/// (if it has one) and stops checking; without, it hides for the rest of the stage as soon as no rewarded video is
/// ready.
/// </summary>
public sealed class SkipButton : Behaviour
{
    public string? removedAdsSprite;

    protected override void Update()
    {
        if (MobileAdsManagerAdapter.IsRemoveAds)
        {
            if (removedAdsSprite is not null && GetComponent<Image>() is { } image)
                image.Sprite = removedAdsSprite;
            Enabled = false;
            return;
        }
        if (!MobileAdsManager.IsReadyReward())
            GameObject.SetActive(false);
    }
}
