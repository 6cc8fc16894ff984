using Strokeway.Game.Sdk;
using Strokeway.Platform.Core;

namespace Strokeway.Game.UI;

/// <summary>Hides the remove-ads offer once ads are removed.</summary>
public sealed class RemoveAds : Behaviour
{
    protected override void Update()
    {
        if (MobileAdsManagerAdapter.IsRemoveAds)
            GameObject.SetActive(false);
    }
}
