using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk.Desktop;

namespace Strokeway.Game.Tests.Sdk;

/// <summary>Puts every static of the start-up layer back to a fresh process, as a new launch would find it.</summary>
internal static class SdkState
{
    public static void Reset()
    {
        MobileAdsManager.Reset();
        MobileAdsManagerAdapter.IsRemoveAds = false;
        AnalyticsManager.Reset();
        PrivacyManager.Reset();
        SDKInitialize.Reset();
        ProgressionEventTracker.Reset();
        SDKLoadSceneManager.OnInitializedSDKTasks.Clear();
        SDKLoadSceneManager.OnInitializedSDK.Clear();
        ContentPaths.Root = null;
        Boot.Reset();
        ApplicationHandler.Reset();
        SdkFakes.Calls.Clear();
        DataManager.Unload();
    }
}
