using Strokeway.Game.Process;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// The one entry point for banner, MRec, interstitial, rewarded and app-open ads. Each operation forwards to a slot
/// of this process (engine) that <see cref="Initialize"/> binds to the installed adapter; with nothing installed, show and hide requests do
/// nothing, readiness queries are false and no callback passed in is ever called. Adapter exceptions reach the caller.
/// </summary>
public static class MobileAdsManager
{
    private static MobileAdsSlots Slots => ProcessState.Part<MobileAdsSlots>();

    /// <summary>
    /// Starts the adapter, then binds every slot to it, replacing any earlier adapter's bindings. An adapter whose
    /// start-up throws leaves the slots as they were.
    /// </summary>
    internal static void Initialize(MobileAdsSDKAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        adapter.Initialize();
        var slots = Slots;
        slots.OnShowReward = adapter.ShowReward;
        slots.OnShowBanner = adapter.ShowBanner;
        slots.OnHideBanner = adapter.HideBanner;
        slots.OnShowInter = adapter.ShowInter;
        slots.OnShowMRec = adapter.ShowMRec;
        slots.OnHideMRec = adapter.HideMRec;
        slots.OnShowAppOpen = adapter.ShowAppOpen;
        slots.ResetInterval = adapter.ResetInterval;
        slots.IsReadyInter = adapter.IsReadyInter;
        slots.IsReadyReward = adapter.IsReadyReward;
        slots.IsReadyAppOpen = adapter.IsReadyAppOpen;
    }

    public static void HideBanner() => Slots.OnHideBanner?.Invoke();

    public static void ShowBanner() => Slots.OnShowBanner?.Invoke();

    public static void ShowMRec() => Slots.OnShowMRec?.Invoke();

    public static void HideMRec() => Slots.OnHideMRec?.Invoke();

    public static void ResetInterval() => Slots.ResetInterval?.Invoke();

    /// <summary>Shows an interstitial; without an adapter <paramref name="closeAction"/> is not called.</summary>
    public static void ShowInter(Action? closeAction) => Slots.OnShowInter?.Invoke(closeAction);

    /// <summary>Shows a rewarded video; without an adapter neither callback is called.</summary>
    public static void ShowReward(Action? rewardAction, Action? closeAction) => Slots.OnShowReward?.Invoke(rewardAction, closeAction);

    /// <summary>Shows an app-open ad; without an adapter <paramref name="closeAction"/> is not called.</summary>
    public static void ShowAppOpen(Action? closeAction) => Slots.OnShowAppOpen?.Invoke(closeAction);

    public static bool IsReadyInter() => Slots.IsReadyInter?.Invoke() ?? false;

    public static bool IsReadyReward() => Slots.IsReadyReward?.Invoke() ?? false;

    public static bool IsReadyAppOpen() => Slots.IsReadyAppOpen?.Invoke() ?? false;
}
