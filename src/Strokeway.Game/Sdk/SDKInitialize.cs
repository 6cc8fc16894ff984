using Strokeway.Game.Process;
using Strokeway.Platform.Core;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>Loads and starts the SDK initializers, then installs the ads and analytics adapters.</summary>
public static class SDKInitialize
{
    /// <summary>Every initializer of the folder "Initialize", in folder order; null until <see cref="LoadInitializer"/> ran.</summary>
    public static List<SDKInitializer>? SDKInitializers
    {
        get => Lists.SDKInitializers;
        set => Lists.SDKInitializers = value;
    }

    /// <summary>The provider number of each initializer, in the same order (duplicates and -1 included).</summary>
    public static List<int>? ATPList
    {
        get => Lists.ATPList;
        set => Lists.ATPList = value;
    }

    private static SdkBootLists Lists => ProcessState.Part<SdkBootLists>();

    /// <summary>Loads the initializers and their provider numbers; completes at once, failed when the folder cannot be read.</summary>
    internal static Task LoadInitializer()
    {
        try
        {
            var initializers = SdkResources.LoadAll<SDKInitializer>(SdkResources.InitializeFolder);
            SDKInitializers = initializers;
            ATPList = initializers.Select(i => i.GetATPID()).ToList();
            return Task.CompletedTask;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>
    /// Starts every initializer before awaiting any, so the SDKs start side by side, then installs the first ads
    /// adapter and the first analytics adapter. A failing installation is logged and the other one still goes in.
    /// </summary>
    internal static async Task InitializeSDK()
    {
        var starts = (SDKInitializers ?? []).Select(InitializeAdapter).ToList();
        if (starts.Count > 0)
            await Task.WhenAll(starts);

        InstallAds();
        Install<AnalyticsSDKAdapter>(SdkResources.AnalyticsFolder, AnalyticsManager.Initialize, Engine.Current.Log);
    }

    /// <summary>
    /// Installs the first ads adapter of the folder "Ads" behind the mobile ads facade, as the boot does once its SDKs
    /// have started; a scene run without the boot calls it so the stage's rewarded buttons work as in the game.
    /// </summary>
    public static void InstallAds() => Install<MobileAdsSDKAdapter>(SdkResources.AdsFolder, MobileAdsManager.Initialize, Engine.Current.Log);

    /// <summary>Starts one SDK with its opt-in flag; completes normally whatever happens, logging a failure.</summary>
    internal static async Task InitializeAdapter(SDKInitializer target)
    {
        var log = Engine.Current.Log;
        log.Info($"___{target} initialize");
        try
        {
            var start = target.Initialize(PrivacyManager.IsOptIn(target.GetATPID()))
                ?? throw new InvalidOperationException("Initialize returned no task.");
            await start;
            log.Info($"___{target} initialized with optInFlag:{PrivacyManager.IsOptIn(target.GetATPID())}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"___{target} initialize failed");
            log.Error($"___{target}: {e}");
        }
    }

    private static void Install<T>(string folder, Action<T> install, Strokeway.Platform.Diagnostics.Log log) where T : class
    {
        T? adapter = null;
        try
        {
            adapter = SdkResources.LoadAll<T>(folder).FirstOrDefault();
            if (adapter is not null)
                install(adapter);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"___{adapter?.ToString() ?? folder} install failed, its facade stays as it was: {e}");
        }
    }
}
