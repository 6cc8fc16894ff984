namespace Strokeway.Game.Sdk;

/// <summary>The remove-ads flag of one process (engine).</summary>
internal sealed class RemoveAdsFlag
{
    public bool IsRemoveAds;
}
