using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Process;

namespace Strokeway.Game.Sdk;

/// <summary>
/// The game's wrapper over <see cref="MobileAdsManager"/> with the remove-ads flag: once ads are removed, every show
/// request does nothing (no reward, no callback), while hide requests and readiness queries still reach the adapter.
/// </summary>
public static class MobileAdsManagerAdapter
{
    /// <summary>False at every launch (each engine's process state) and never stored; only <see cref="PurchaseRemoveAds"/> sets it.</summary>
    public static bool IsRemoveAds
    {
        get => ProcessState.Part<RemoveAdsFlag>().IsRemoveAds;
        set => ProcessState.Part<RemoveAdsFlag>().IsRemoveAds = value;
    }

    public static void ShowInter(Action? closeAction)
    {
        if (!IsRemoveAds)
            MobileAdsManager.ShowInter(closeAction);
    }

    public static void ShowReward(Action? rewardAction, Action? closeAction)
    {
        if (!IsRemoveAds)
            MobileAdsManager.ShowReward(rewardAction, closeAction);
    }

    public static void ShowBanner()
    {
        if (!IsRemoveAds)
            MobileAdsManager.ShowBanner();
    }

    public static void ShowMRec()
    {
        if (!IsRemoveAds)
            MobileAdsManager.ShowMRec();
    }

    public static void ShowAppOpen(Action? closeAction)
    {
        if (!IsRemoveAds)
            MobileAdsManager.ShowAppOpen(closeAction);
    }

    public static void HideBanner() => MobileAdsManager.HideBanner();

    public static void HideMRec() => MobileAdsManager.HideMRec();

    /// <summary>The adapter's readiness, whatever the remove-ads flag says.</summary>
    public static bool IsReadyReward => MobileAdsManager.IsReadyReward();

    public static bool IsReadyInter => MobileAdsManager.IsReadyInter();

    public static bool IsReadyAppOpen => MobileAdsManager.IsReadyAppOpen();

    /// <summary>Switches ads off for the rest of the run and takes down the banner and the MRec.</summary>
    public static void PurchaseRemoveAds()
    {
        IsRemoveAds = true;
        MobileAdsManager.HideBanner();
        MobileAdsManager.HideMRec();
    }
}
