namespace Ombrel.SDKManagement.Runtime;

/// <summary>The mobile ads facade's callback slots, one set per process (engine).</summary>
internal sealed class MobileAdsSlots
{
    public Action? OnHideBanner;
    public Action? OnShowBanner;
    public Action? OnShowMRec;
    public Action? OnHideMRec;
    public Action? ResetInterval;
    public Action<Action?>? OnShowInter;
    public Action<Action?, Action?>? OnShowReward;
    public Action<Action?>? OnShowAppOpen;
    public Func<bool>? IsReadyReward;
    public Func<bool>? IsReadyInter;
    public Func<bool>? IsReadyAppOpen;
}
