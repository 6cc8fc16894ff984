using System.Reflection;
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk.Desktop;

namespace Strokeway.Tests.StartUp;

/// <summary>
/// Puts the start-up layer's statics back as a new process finds them, so that one test process can launch the
/// game twice. Their reset methods are internal to the game's assembly, so they are called by reflection; a
/// missing one fails loudly rather than leaving a launch half fresh.
/// </summary>
internal static class FreshProcess
{
    private static readonly Type[] WithReset =
    [
        typeof(MobileAdsManager),
        typeof(AnalyticsManager),
        typeof(PrivacyManager),
        typeof(SDKInitialize),
        typeof(ProgressionEventTracker),
        typeof(Boot),
        typeof(ApplicationHandler),
    ];

    public static void Reset()
    {
        foreach (var type in WithReset)
            Invoke(type, "Reset");
        Invoke(typeof(DataManager), "Unload");
        MobileAdsManagerAdapter.IsRemoveAds = false;
        SDKLoadSceneManager.OnInitializedSDKTasks.Clear();
        SDKLoadSceneManager.OnInitializedSDK.Clear();
        ContentPaths.Root = null;
    }

    /// <summary>Forgets the save record in memory (it stays on disk), so the next boot reads it again.</summary>
    public static void ForgetSaveRecord() => Invoke(typeof(DataManager), "Unload");

    private static void Invoke(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{type.FullName} has no static {name}(); the test cannot start the game as a fresh process.");
        method.Invoke(null, null);
    }
}
