/*
 * Exercises the static AnalyticsManager with no adapter and with two, and the JSON storage behind
 * KeyValueUtils. Each test builds its own SdkTestHost and works inside Engine.Run. The recording
 * fakes leave their calls on that engine, and CallsOf reads them back in call order, so order can
 * be asserted as well as content.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Platform.Storage;

namespace Strokeway.Game.Tests.Sdk;

public sealed class AnalyticsTests
{
    [Fact]
    public void WithoutAnAdapter_EventsAreDropped_AndQueriesAnswerEmpty()
    {
        using var sdk = new SdkTestHost(nameof(WithoutAnAdapter_EventsAreDropped_AndQueriesAnswerEmpty));
        sdk.Engine.Run(() =>
        {
            AnalyticsManager.StartEvent(3);
            AnalyticsManager.DesignEvent("tap");

            Assert.Null(AnalyticsManager.GetRemoteConfigsValueAsString("k"));
            // The fallback is applied by an adapter, not by the manager: with none registered the
            // answer is null even though a default was passed.
            Assert.Null(AnalyticsManager.GetRemoteConfigsValueAsString("k", "fallback"));
            Assert.Null(AnalyticsManager.GetRemoteConfigsContentAsString());
            Assert.False(AnalyticsManager.IsRemoteConfigsReady());
        });
    }

    [Fact]
    public void ASecondAdapterIsAppended_EventsReachBothInOrder_QueriesGiveTheLastAnswer()
    {
        using var sdk = new SdkTestHost(nameof(ASecondAdapterIsAppended_EventsReachBothInOrder_QueriesGiveTheLastAnswer));
        sdk.Engine.Run(() =>
        {
            AnalyticsManager.Initialize(new SdkFakes.RecordingAnalytics { Name = "a", ready = true });
            AnalyticsManager.Initialize(new SdkFakes.RecordingAnalytics { Name = "b", ready = false });

            AnalyticsManager.StartEvent(3);
            AnalyticsManager.CompleteEvent("boss");
            AnalyticsManager.FailedEvent(4);
            AnalyticsManager.SetCustomDimension02("pro");

            // One event reaches both adapters before the next event starts, so the log alternates
            // a, b instead of grouping by adapter.
            Assert.Equal(
                ["a.StartEvent(3)", "b.StartEvent(3)", "a.CompleteEvent(\"boss\")", "b.CompleteEvent(\"boss\")",
                 "a.FailedEvent(4)", "b.FailedEvent(4)", "a.SetCustomDimension02(pro)", "b.SetCustomDimension02(pro)"],
                SdkFakes.CallsOf(sdk.Engine));
            // The fake joins its name, the key and the default with colons, so the leading b shows
            // that the adapter registered last decided the result.
            Assert.Equal("b:k:d", AnalyticsManager.GetRemoteConfigsValueAsString("k", "d"));
            Assert.Equal("b:k", AnalyticsManager.GetRemoteConfigsValueAsString("k"));
            Assert.Equal("b:content", AnalyticsManager.GetRemoteConfigsContentAsString());
            // Adapter a is ready and b is not, so a true from the first adapter must not win.
            Assert.False(AnalyticsManager.IsRemoteConfigsReady());
        });
    }

    [Fact]
    public void KeyValueUtils_StoresCompactJsonInMemberOrder_AndReadsItBack()
    {
        using var sdk = new SdkTestHost(nameof(KeyValueUtils_StoresCompactJsonInMemberOrder_AndReadsItBack));
        sdk.Engine.Run(() =>
        {
            var record = new ProgressionEventTracker.AlreadyTrackingProgressionData();
            record.startedStageNames.AddRange(["s1", "s2"]);
            record.completedStageNames.Add("s1");
            KeyValueUtils<ProgressionEventTracker.AlreadyTrackingProgressionData>.SetObject("rec", record);

            // The exact text is compared, so member names, their order and the lack of whitespace
            // all belong to the stored format.
            Assert.Equal("{\"startedStageNames\":[\"s1\",\"s2\"],\"completedStageNames\":[\"s1\"]}",
                StorageSystem.Of(sdk.Engine).Preferences.GetString("rec"));
            var back = KeyValueUtils<ProgressionEventTracker.AlreadyTrackingProgressionData>.GetObject("rec")!;
            Assert.Equal(["s1", "s2"], back.startedStageNames);
            Assert.Equal(["s1"], back.completedStageNames);
            // A key that was never written reads as null, not as an empty record.
            Assert.Null(KeyValueUtils<ProgressionEventTracker.AlreadyTrackingProgressionData>.GetObject("absent"));
        });
    }
}
