/*
 * Supplies scripted initializers, a consent check tool and analytics and ads adapters for the SDK
 * tests. Tests name these types when they create assets and set their public fields to choose
 * answers or failures. The recording fakes add a text line to a list held in the engine's
 * ProcessState, and tests read that list back through CallsOf. Start runs asynchronous work on the
 * engine and hands its task to the test, which then steps the host if the work needs time.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Process;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Tests.Sdk;

/// <summary>Data assets that record what the layer asks of them; <see cref="CallsOf"/> keeps each engine's calls in order.</summary>
public static class SdkFakes
{
    /// <summary>"Name.Operation(arguments)" for every call recorded in the engine's process.</summary>
    public static List<string> CallsOf(Engine engine) => ProcessState.Of(engine).Get<RecordedCalls>().Items;

    /// <summary>
    /// Finds the list without being given an engine, so the fakes need no reference to one; their
    /// methods therefore have to run within an engine's process, as they do under Engine.Run or
    /// during the boot.
    /// </summary>
    private static List<string> Calls => ProcessState.Part<RecordedCalls>().Items;

    /// <summary>
    /// Held as a part of the process state and not in a static field, so hosts do not see each
    /// other's calls.
    /// </summary>
    private sealed class RecordedCalls
    {
        public List<string> Items { get; } = [];
    }

    /// <summary>An initializer that keeps the default provider number and starts at once.</summary>
    public sealed class PlainInitializer : SDKInitializer
    {
        public override Task Initialize(bool isOptIn)
        {
            // The flag is written as True or False, giving a line such as "b.Initialize(True)".
            Calls.Add($"{Name}.Initialize({isOptIn})");
            return Task.CompletedTask;
        }

        public override void OptIn() => Calls.Add($"{Name}.OptIn");

        public override void OptOut() => Calls.Add($"{Name}.OptOut");
    }

    /// <summary>An initializer with provider number 5 that cannot switch its consent state.</summary>
    public sealed class StuckInitializer : SDKInitializer
    {
        /// <summary>
        /// Starting works and leaves no record; only switching consent fails.
        /// </summary>
        public override Task Initialize(bool isOptIn) => Task.CompletedTask;

        /// <summary>
        /// Thrown directly at the caller, since the method returns no task that could carry the
        /// failure.
        /// </summary>
        public override void OptIn() => throw new InvalidOperationException("stuck");

        public override void OptOut() => throw new InvalidOperationException("stuck");

        public override int GetATPID() => 5;
    }

    /// <summary>An initializer whose provider number cannot be read, so loading the initializers fails.</summary>
    public sealed class BrokenIdInitializer : SDKInitializer
    {
        public override Task Initialize(bool isOptIn) => Task.CompletedTask;

        public override void OptIn() { }

        public override void OptOut() { }

        /// <summary>
        /// Throws while provider numbers are being collected, which is before any initializer is
        /// started.
        /// </summary>
        public override int GetATPID() => throw new InvalidOperationException("no provider number");
    }

    /// <summary>A check tool that answers with fixed data, or fails.</summary>
    public sealed class ScriptedCheckTool : PrivacyCheckTool
    {
        /// <summary>
        /// Reported unchanged as the GDPR flag of the data. Tests set these fields by name, so
        /// renaming one means changing the anonymous objects in the tests too.
        /// </summary>
        public bool gdpr;
        /// <summary>
        /// Breaks only CheckTarget; failReopen breaks only LoadAndShowCmpFlow. A test can thus let
        /// the first check pass and fail the form afterwards.
        /// </summary>
        public bool fail;
        public bool failReopen;
        /// <summary>
        /// Read anew on every answer, so a test may change it between two calls.
        /// </summary>
        public List<int> consented = [];

        public override Task<PrivacyManager.PrivacyData> CheckTarget(List<int> atpIDList)
        {
            // Recorded before the outcome is chosen, so failed calls are listed too. Numbers are
            // joined without spaces, as in "cmp.CheckTarget(101,-1)".
            Calls.Add($"{Name}.CheckTarget({string.Join(",", atpIDList)})");
            // The failure comes as a faulted task and not as a direct throw, so the caller meets
            // it when it awaits.
            return fail ? Task.FromException<PrivacyManager.PrivacyData>(new InvalidOperationException("consent platform down")) : Task.FromResult(Data());
        }

        public override Task<PrivacyManager.PrivacyData> LoadAndShowCmpFlow(List<int> atpIDList)
        {
            Calls.Add($"{Name}.LoadAndShowCmpFlow({string.Join(",", atpIDList)})");
            return failReopen ? Task.FromException<PrivacyManager.PrivacyData>(new InvalidOperationException("form broke")) : Task.FromResult(Data());
        }

        protected override bool GetAdditionalConsentStatus(int atpID) => consented.Contains(atpID);

        /// <summary>
        /// Only consented numbers enter the map, each with true: a list of 3 gives one entry, and
        /// any other number is missing, not refused. ATT is reported as not authorized. A number
        /// listed twice would make ToDictionary throw.
        /// </summary>
        private PrivacyManager.PrivacyData Data() =>
            new(IsIOS(), gdpr, false, consented.ToDictionary(id => id, GetAdditionalConsentStatus));
    }

    /// <summary>An analytics adapter that records events and answers queries with its own name.</summary>
    public sealed class RecordingAnalytics : AnalyticsSDKAdapter
    {
        public bool ready;

        /// <summary>
        /// Stage numbers are written bare and stage names in quotes, so StartEvent(3) and
        /// StartEvent("3") differ in the record and show which overload was called.
        /// </summary>
        public override void StartEvent(int stageNo) => Calls.Add($"{Name}.StartEvent({stageNo})");

        public override void FailedEvent(int stageNo) => Calls.Add($"{Name}.FailedEvent({stageNo})");

        public override void CompleteEvent(int stageNo) => Calls.Add($"{Name}.CompleteEvent({stageNo})");

        public override void DesignEvent(string name) => Calls.Add($"{Name}.DesignEvent({name})");

        public override void StartEvent(string name) => Calls.Add($"{Name}.StartEvent(\"{name}\")");

        public override void FailedEvent(string name) => Calls.Add($"{Name}.FailedEvent(\"{name}\")");

        public override void CompleteEvent(string name) => Calls.Add($"{Name}.CompleteEvent(\"{name}\")");

        public override void SetCustomDimension01(string customDimension) => Calls.Add($"{Name}.SetCustomDimension01({customDimension})");

        public override void SetCustomDimension02(string customDimension) => Calls.Add($"{Name}.SetCustomDimension02({customDimension})");

        public override void SetCustomDimension03(string customDimension) => Calls.Add($"{Name}.SetCustomDimension03({customDimension})");

        /// <summary>
        /// The answer contains the adapter's name and the arguments, so a test can tell which
        /// adapter and which overload replied. Queries are not recorded.
        /// </summary>
        public override string? GetRemoteConfigsValueAsString(string key) => $"{Name}:{key}";

        public override string? GetRemoteConfigsValueAsString(string key, string defaultValue) => $"{Name}:{key}:{defaultValue}";

        public override bool IsRemoteConfigsReady() => ready;

        public override string? GetRemoteConfigsContentAsString() => $"{Name}:content";
    }

    /// <summary>An ads adapter that records requests, reports fixed readiness and runs callbacks at once.</summary>
    public sealed class RecordingAds : MobileAdsSDKAdapter
    {
        /// <summary>
        /// One flag answers for app open, interstitial and rewarded ads alike. The Show methods do
        /// not look at it.
        /// </summary>
        public bool ready;

        /// <summary>Rewarded videos close without paying out, as when the player skips them.</summary>
        public bool skipReward;
        public bool failInitialize;

        public override void Initialize()
        {
            // Recorded before the possible exception, so an attempt that fails still appears in
            // the list.
            Calls.Add($"{Name}.Initialize");
            if (failInitialize)
                throw new InvalidOperationException("ad network down");
        }

        public override void ShowAppOpen(Action? closeAction)
        {
            Calls.Add($"{Name}.ShowAppOpen");
            // Runs before the method returns, as if the ad closed immediately; a null callback is
            // skipped.
            closeAction?.Invoke();
        }

        public override bool IsReadyAppOpen() => ready;

        public override void HideBanner() => Calls.Add($"{Name}.HideBanner");

        public override void ShowBanner() => Calls.Add($"{Name}.ShowBanner");

        public override void HideMRec() => Calls.Add($"{Name}.HideMRec");

        public override void ShowMRec() => Calls.Add($"{Name}.ShowMRec");

        public override void ShowInter(Action? closeAction)
        {
            Calls.Add($"{Name}.ShowInter");
            closeAction?.Invoke();
        }

        public override bool IsReadyInter() => ready;

        public override void ShowReward(Action? rewardAction, Action? closeAction)
        {
            Calls.Add($"{Name}.ShowReward");
            // The reward comes before the close callback. With skipReward only the close callback
            // runs, so code under test must not take closing as proof of a reward.
            if (!skipReward)
                rewardAction?.Invoke();
            closeAction?.Invoke();
        }

        public override bool IsReadyReward() => ready;

        public override void ResetInterval() => Calls.Add($"{Name}.ResetInterval");
    }

    /// <summary>Runs <paramref name="work"/> on the engine thread and returns its task.</summary>
    internal static Task Start(Engine engine, Func<Task> work)
    {
        Task? task = null;
        // The task is created on the engine but may be unfinished on return. Callers check its
        // state or step the host instead of blocking on it, since its remaining work may need
        // further frames.
        engine.Run(() => task = work());
        return task!;
    }
}
