/*
 * Runs the loading scene from start to hand-over and checks its timing, log lines and handling of
 * failures. Tests place initializer, privacy, ads and analytics assets in an SdkTestHost, boot to
 * the next scene in simulated time, then inspect the static managers on the engine. The scene
 * hands over once start-up work has ended and its minimum time has passed, whichever is later. A
 * failing step is logged as an error and does not stop the boot. The last test leaves the boot
 * aside and checks the polling of OnlineWaiter.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.Sdk;

public sealed class SdkBootTests
{
    private const string Desktop = "DesktopSdkInitializer";
    private const string DesktopType = "Strokeway.Game.Sdk.Desktop.DesktopSdkInitializer";
    /// <summary>
    /// Length of one simulated frame, used as the tolerance for times, since a hand-over can only
    /// happen on a frame.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The hand-over comes at the larger of the minimum time and the start-up time: 1.2 seconds of
    /// start-up still waits until 3, while 4 seconds leaves at 4.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 3.0)]
    [InlineData(4.0f, 4.0)]
    public void TheLoadingSceneStaysUpForItsMinimumTime_AndNoLongerThanStartUpNeeds(float startupSeconds, double handOverAt)
    {
        using var sdk = new SdkTestHost(nameof(TheLoadingSceneStaysUpForItsMinimumTime_AndNoLongerThanStartUpNeeds));
        sdk.Asset("Initialize", "core", Desktop, new { _startupSeconds = startupSeconds });

        var at = sdk.BootToNextScene();

        Assert.Equal(1, sdk.Engine.ActiveScene.BuildIndex);
        // For 3.0 the accepted range is about 2.992 to 3.033 seconds; the half frame below allows
        // for rounding.
        Assert.InRange(at, handOverAt - Frame / 2, handOverAt + 2 * Frame);
    }

    [Fact]
    public void InitializersStartSideBySide()
    {
        // With no minimum time, the measured time is that of the initializers alone.
        using var sdk = new SdkTestHost(nameof(InitializersStartSideBySide), SdkTestHost.BootScenes(minLoadTime: 0f));
        sdk.Asset("Initialize", "a", Desktop, new { _startupSeconds = 1f }).Asset("Initialize", "b", Desktop, new { _startupSeconds = 1f });

        var at = sdk.BootToNextScene();

        // Two start-ups of one second each end at about 1 second together; one after the other
        // they would need 2.
        Assert.InRange(at, 1.0, 1.0 + 3 * Frame);
        var lines = sdk.Messages.Where(m => m.StartsWith("___", StringComparison.Ordinal)).ToList();
        // The third word of a line, as in "___a (type) initialize", is its state. Both start lines
        // come before either finish line.
        Assert.Equal(["initialize", "initialize", "initialized", "initialized"], lines.Select(l => l.Split(' ')[2]));
    }

    [Fact]
    public void BootLogsEachInitializerInOrder_WithItsNameTypeAndOptInFlag()
    {
        using var sdk = new SdkTestHost(nameof(BootLogsEachInitializerInOrder_WithItsNameTypeAndOptInFlag));
        // The half second makes a finish after b although it starts first, so start lines follow
        // asset order and finish lines follow completion.
        sdk.Asset("Initialize", "a", Desktop, new { _atpID = 101, _startupSeconds = 0.5f })
            .Asset("Initialize", "b", "PlainInitializer");

        sdk.BootToNextScene();

        string[] expected =
        [
            $"___a ({DesktopType}) initialize",
            "___b (Strokeway.Game.Tests.Sdk.SdkFakes+PlainInitializer) initialize",
            "___b (Strokeway.Game.Tests.Sdk.SdkFakes+PlainInitializer) initialized with optInFlag:True",
            $"___a ({DesktopType}) initialized with optInFlag:True",
        ];
        Assert.Equal(expected, sdk.Messages.Where(m => m.StartsWith("___", StringComparison.Ordinal)));
        // Numbers follow the order of the initializers, and b contributes the default -1.
        Assert.Equal([101, -1], sdk.Engine.Run(() => SDKInitialize.ATPList!));
        Assert.Equal(["b.Initialize(True)"], SdkFakes.CallsOf(sdk.Engine));
    }

    [Fact]
    public void AFailingInitializer_IsLoggedAsAnError_AndTheOthersStartAsUsual()
    {
        using var sdk = new SdkTestHost(nameof(AFailingInitializer_IsLoggedAsAnError_AndTheOthersStartAsUsual));
        // The failure is due at 0.2 seconds, while good is still starting, so it must not cut
        // short the wait for the other one.
        sdk.Asset("Initialize", "bad", Desktop, new { _failStartup = true, _startupSeconds = 0.2f })
            .Asset("Initialize", "good", Desktop, new { _startupSeconds = 0.4f });

        sdk.BootToNextScene();

        Assert.Contains(new LogEntry(LogLevel.Error, $"___bad ({DesktopType}) initialize failed"), sdk.Host.LogCapture.Entries);
        Assert.Contains($"___good ({DesktopType}) initialized with optInFlag:True", sdk.Messages);
        // The text "initialize failed" does not contain "initialized", so the error line itself
        // does not trip this check.
        Assert.DoesNotContain(sdk.Messages, m => m.StartsWith("___bad", StringComparison.Ordinal) && m.Contains("initialized"));
        var initializers = sdk.Engine.Run(() => SDKInitialize.SDKInitializers!).Cast<DesktopSdkInitializer>().ToList();
        // A failed initializer stays in the list, merely not started.
        Assert.Equal([false, true], initializers.Select(i => i.IsStarted));
    }

    [Fact]
    public void RegisteredWork_IsAwaited_CallbacksRunOnce_AndLateOnesNever()
    {
        // The 6 second minimum leaves a gap between the end of start-up and the hand-over, in
        // which a late callback can be registered.
        using var sdk = new SdkTestHost(nameof(RegisteredWork_IsAwaited_CallbacksRunOnce_AndLateOnesNever), SdkTestHost.BootScenes(minLoadTime: 6f));
        var pending = new TaskCompletionSource();
        var early = 0;
        var late = 0;
        sdk.Engine.Run(() =>
        {
            SDKLoadSceneManager.OnInitializedSDKTasks.Add(pending.Task);
            SDKLoadSceneManager.OnInitializedSDK.Add(() => early++);
        });
        sdk.Host.LoadScene(0);

        sdk.Host.RunSeconds(4f);
        // After 4 seconds only the pending task holds things back: callbacks wait for all
        // registered tasks.
        Assert.Equal(0, sdk.Engine.ActiveScene.BuildIndex);
        Assert.Equal(0, early);

        sdk.Engine.Run(pending.SetResult);
        // One frame after the task ends the callback has run, about 2 seconds before the
        // hand-over, so callbacks do not wait for the minimum time.
        sdk.Host.Step();
        Assert.Equal(1, early);
        // Registered while the scene waits out the rest of its 6 seconds: discarded.
        sdk.Engine.Run(() => SDKLoadSceneManager.OnInitializedSDK.Add(() => late++));
        Assert.True(sdk.Host.RunUntil(() => sdk.Engine.ActiveScene.BuildIndex == 1, 600));
        Assert.InRange(sdk.Engine.Time.GameTime, 6.0 - Frame, 6.0 + 2 * Frame);

        // Extra frames in the next scene would reveal a callback that runs twice or a late one
        // that is still kept.
        sdk.Host.RunFrames(5);
        Assert.Equal((1, 0), (early, late));
        // Both static lists are emptied by the boot, so nothing registered for one start is
        // carried into another.
        Assert.Empty(sdk.Engine.Run(() => SDKLoadSceneManager.OnInitializedSDK));
        Assert.Empty(sdk.Engine.Run(() => SDKLoadSceneManager.OnInitializedSDKTasks));
    }

    [Theory]
    [InlineData("privacy")]
    [InlineData("initializers")]
    [InlineData("ads adapter")]
    [InlineData("registered work")]
    public void AFailingBootStep_IsLogged_AndTheNextSceneStillLoadsWithSafeDefaults(string failing)
    {
        // The case is added to the host's name so that the four runs have different names.
        using var sdk = new SdkTestHost(nameof(AFailingBootStep_IsLogged_AndTheNextSceneStillLoadsWithSafeDefaults) + failing);
        var laterCallbackRan = false;
        switch (failing)
        {
            case "privacy":
                // The initializer with number 7 shows which consent state is passed on when the
                // check fails.
                sdk.Asset("Privacy", "cmp", "ScriptedCheckTool", new { fail = true }).Asset("Initialize", "sdk", Desktop, new { _atpID = 7 });
                break;
            case "initializers":
                sdk.Asset("Initialize", "broken", "BrokenIdInitializer");
                break;
            case "ads adapter":
                sdk.Asset("Ads", "ads", "RecordingAds", new { failInitialize = true }).Asset("Analytics", "stats", "RecordingAnalytics", new { ready = true });
                break;
            default:
                // A faulted task, a throwing callback and a working one are registered in that
                // order, so the last runs only if both failures are contained.
                sdk.Engine.Run(() =>
                {
                    SDKLoadSceneManager.OnInitializedSDKTasks.Add(Task.FromException(new InvalidOperationException("registered work broke")));
                    SDKLoadSceneManager.OnInitializedSDK.Add(() => throw new InvalidOperationException("registered callback broke"));
                    SDKLoadSceneManager.OnInitializedSDK.Add(() => laterCallbackRan = true);
                });
                break;
        }

        sdk.BootToNextScene();

        Assert.Equal(1, sdk.Engine.ActiveScene.BuildIndex);
        var errors = sdk.Host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.NotEmpty(errors);
        switch (failing)
        {
            case "privacy":
                // A failed check opts the player out, whereas a release build with no check tool
                // at all opts the player in.
                Assert.False(sdk.Engine.Run(() => PrivacyManager.IsOptIn(7)));
                Assert.False(sdk.Engine.Run(() => ((DesktopSdkInitializer)SDKInitialize.SDKInitializers![0]).IsOptedIn));
                Assert.Contains($"___sdk ({DesktopType}) initialized with optInFlag:False", sdk.Messages);
                break;
            case "initializers":
                // One unreadable provider number leaves both lists empty, not null, so code that
                // walks them still works.
                Assert.Empty(sdk.Engine.Run(() => SDKInitialize.SDKInitializers!));
                Assert.Empty(sdk.Engine.Run(() => SDKInitialize.ATPList!));
                break;
            case "ads adapter":
                Assert.False(sdk.Engine.Run(MobileAdsManager.IsReadyReward));
                // Analytics still answers from its own adapter, so the ads failure does not keep
                // other adapters from being installed.
                Assert.True(sdk.Engine.Run(AnalyticsManager.IsRemoteConfigsReady));
                break;
            default:
                Assert.Contains(errors, e => e.Contains("registered work broke"));
                Assert.Contains(errors, e => e.Contains("registered callback broke"));
                Assert.True(laterCallbackRan);
                break;
        }
    }

    [Fact]
    public void OnlyTheFirstAdsAdapterOfTheFolderIsInstalled()
    {
        using var sdk = new SdkTestHost(nameof(OnlyTheFirstAdsAdapterOfTheFolderIsInstalled), SdkTestHost.BootScenes(minLoadTime: 0f));
        // The assets are added in reverse, so the choice must follow their names and not the order
        // of adding. Only a_first is ready, which makes the readiness check below show who
        // answers.
        sdk.Asset("Ads", "b_second", "RecordingAds").Asset("Ads", "a_first", "RecordingAds", new { ready = true });

        sdk.BootToNextScene();

        Assert.Equal(["a_first.Initialize"], SdkFakes.CallsOf(sdk.Engine));
        Assert.True(sdk.Engine.Run(MobileAdsManager.IsReadyReward));
    }

    [Fact]
    public void WaitOnline_CompletesAtOnceWhenReachable_AndRetriesEveryTenthOfASecondWhenNot()
    {
        using var sdk = new SdkTestHost(nameof(WaitOnline_CompletesAtOnceWhenReachable_AndRetriesEveryTenthOfASecondWhenNot));
        sdk.Host.LoadScene(1);
        var network = (SettableNetworkReachability)sdk.Services.Network;

        var online = SdkFakes.Start(sdk.Engine, OnlineWaiter.WaitOnline);
        Assert.True(online.IsCompletedSuccessfully);
        Assert.Empty(sdk.Messages);

        network.Reachability = NetworkReachability.NotReachable;
        var offline = SdkFakes.Start(sdk.Engine, OnlineWaiter.WaitOnline);
        // Attempts fall at about 0, 0.1, 0.2 and 0.3 seconds, which gives the four messages
        // expected at the end.
        sdk.Host.RunSeconds(0.35f);
        Assert.False(offline.IsCompleted);
        network.Reachability = NetworkReachability.ViaCarrierData;
        // The next attempt, at about 0.4 seconds, finds carrier data, which counts as online, and
        // ends the wait without a fifth message.
        sdk.Host.RunSeconds(0.15f);

        Assert.True(offline.IsCompletedSuccessfully);
        Assert.Equal(Enumerable.Repeat("___Offline...Recconecting", 4), sdk.Messages);
    }
}
