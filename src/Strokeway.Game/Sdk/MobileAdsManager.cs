namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// The one entry point for banner, MRec, interstitial, rewarded and app-open ads. Each operation forwards to a slot
/// that <see cref="Initialize"/> binds to the installed adapter; with nothing installed, show and hide requests do
/// nothing, readiness queries are false and no callback passed in is ever called. Adapter exceptions reach the caller.
/// </summary>
public static class MobileAdsManager
{
    private static Action? _onHideBanner;
    private static Action? _onShowBanner;
    private static Action? _onShowMRec;
    private static Action? _onHideMRec;
    private static Action? _resetInterval;
    private static Action<Action?>? _onShowInter;
    private static Action<Action?, Action?>? _onShowReward;
    private static Action<Action?>? _onShowAppOpen;
    private static Func<bool>? _isReadyReward;
    private static Func<bool>? _isReadyInter;
    private static Func<bool>? _isReadyAppOpen;

    /// <summary>
    /// Starts the adapter, then binds every slot to it, replacing any earlier adapter's bindings. An adapter whose
    /// start-up throws leaves the slots as they were.
    /// </summary>
    internal static void Initialize(MobileAdsSDKAdapter adapter)
    {
        ArgumentNullException.ThrowIfNull(adapter);
        adapter.Initialize();
        _onShowReward = adapter.ShowReward;
        _onShowBanner = adapter.ShowBanner;
        _onHideBanner = adapter.HideBanner;
        _onShowInter = adapter.ShowInter;
        _onShowMRec = adapter.ShowMRec;
        _onHideMRec = adapter.HideMRec;
        _onShowAppOpen = adapter.ShowAppOpen;
        _resetInterval = adapter.ResetInterval;
        _isReadyInter = adapter.IsReadyInter;
        _isReadyReward = adapter.IsReadyReward;
        _isReadyAppOpen = adapter.IsReadyAppOpen;
    }

    public static void HideBanner() => _onHideBanner?.Invoke();

    public static void ShowBanner() => _onShowBanner?.Invoke();

    public static void ShowMRec() => _onShowMRec?.Invoke();

    public static void HideMRec() => _onHideMRec?.Invoke();

    public static void ResetInterval() => _resetInterval?.Invoke();

    /// <summary>Shows an interstitial; without an adapter <paramref name="closeAction"/> is not called.</summary>
    public static void ShowInter(Action? closeAction) => _onShowInter?.Invoke(closeAction);

    /// <summary>Shows a rewarded video; without an adapter neither callback is called.</summary>
    public static void ShowReward(Action? rewardAction, Action? closeAction) => _onShowReward?.Invoke(rewardAction, closeAction);

    /// <summary>Shows an app-open ad; without an adapter <paramref name="closeAction"/> is not called.</summary>
    public static void ShowAppOpen(Action? closeAction) => _onShowAppOpen?.Invoke(closeAction);

    public static bool IsReadyInter() => _isReadyInter?.Invoke() ?? false;

    public static bool IsReadyReward() => _isReadyReward?.Invoke() ?? false;

    public static bool IsReadyAppOpen() => _isReadyAppOpen?.Invoke() ?? false;

    /// <summary>Back to the empty state of a fresh process, for tests that install adapters.</summary>
    internal static void Reset()
    {
        _onHideBanner = null;
        _onShowBanner = null;
        _onShowMRec = null;
        _onHideMRec = null;
        _resetInterval = null;
        _onShowInter = null;
        _onShowReward = null;
        _onShowAppOpen = null;
        _isReadyReward = null;
        _isReadyInter = null;
        _isReadyAppOpen = null;
    }
}
