/*
 * Checks the per-stage play time counters and the stored record of started and completed stage
 * names. Launch gives each test a host with scene 1 loaded and the record read, after which the
 * tests call ProgressionEventTracker on the engine and advance simulated time through the host.
 * Names are kept as JSON under one preferences key, and each running counter has its own integer
 * key derived from it. Tests that need an earlier record write it to the preferences before
 * LoadProgressEvent runs.
 */
using Ombrel.SDKManagement.Runtime;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Storage;

namespace Strokeway.Game.Tests.Sdk;

public sealed class ProgressionTrackerTests
{
    private const string Key = ProgressionEventTracker.ProgressionTrackingKey;

    /// <summary>
    /// Reads the record only after a scene is loaded. A test that needs stored data must have it in
    /// dataDir beforehand, because loading happens in here.
    /// </summary>
    private static SdkTestHost Launch(string name, string? dataDir = null)
    {
        var sdk = new SdkTestHost(name, dataDir: dataDir);
        sdk.Host.LoadScene(1);
        sdk.Engine.Run(ProgressionEventTracker.LoadProgressEvent);
        return sdk;
    }

    [Fact]
    public void ACounterGrowsByThreeEveryThreeSeconds_AndCompletionDeletesIt()
    {
        using var sdk = Launch(nameof(ACounterGrowsByThreeEveryThreeSeconds_AndCompletionDeletesIt));
        sdk.Engine.Run(() => ProgressionEventTracker.StartTracking("stage1"));

        // Time is added in whole steps of three: 7 seconds hold the steps at 3 and 6, so the value
        // is 6, not 7.
        sdk.Host.RunSeconds(7f);
        Assert.Equal(6, sdk.Engine.Run(() => ProgressionEventTracker.GetCompleteTime("stage1")));

        sdk.Engine.Run(() => ProgressionEventTracker.CompleteTracking("stage1"));
        // Running on to 11 seconds passes the step due at 9. A counter that was still alive would
        // bring the deleted value back as 3.
        sdk.Host.RunSeconds(4f);
        sdk.Engine.Run(() =>
        {
            Assert.Equal(0, ProgressionEventTracker.GetCompleteTime("stage1"));
            Assert.True(ProgressionEventTracker.IsTriggeredStartEventTracking("stage1"));
            Assert.True(ProgressionEventTracker.IsTriggeredCompleteEventTracking("stage1"));
            // Completion keeps the name in the started list as well, so both queries stay true.
            Assert.Equal("{\"startedStageNames\":[\"stage1\"],\"completedStageNames\":[\"stage1\"]}",
                StorageSystem.Of(sdk.Engine).Preferences.GetString(Key));
        });
        Assert.Empty(sdk.Messages);
    }

    [Fact]
    public void StartingTwice_ChangesAndSavesNothing_AndRunsOneCounter()
    {
        using var sdk = Launch(nameof(StartingTwice_ChangesAndSavesNothing_AndRunsOneCounter));
        var prefs = StorageSystem.Of(sdk.Engine).Preferences;
        var storage = StorageSystem.Of(sdk.Engine);
        sdk.Engine.Run(() => ProgressionEventTracker.StartTracking("s"));
        // Flushing first lets the write from the first start finish; otherwise it could recreate
        // the file after the deletion.
        storage.Flush();
        File.Delete(prefs.FilePath);

        sdk.Engine.Run(() => ProgressionEventTracker.StartTracking("s"));
        storage.Flush();
        // The deleted file serves as a detector: any save by the second start would have put it
        // back.
        Assert.False(File.Exists(prefs.FilePath));

        sdk.Host.RunSeconds(3.5f);
        // One counter gives 3 after 3.5 seconds, while two counters on the same name would give 6.
        Assert.Equal(3, sdk.Engine.Run(() => ProgressionEventTracker.GetCompleteTime("s")));
    }

    /// <summary>
    /// The two lists are independent: completing a name does not add it to the started ones.
    /// </summary>
    [Fact]
    public void CompletingANameNeverStarted_OnlyRecordsTheCompletion()
    {
        using var sdk = Launch(nameof(CompletingANameNeverStarted_OnlyRecordsTheCompletion));
        sdk.Engine.Run(() =>
        {
            ProgressionEventTracker.CompleteTracking("bonus");
            Assert.True(ProgressionEventTracker.IsTriggeredCompleteEventTracking("bonus"));
            Assert.False(ProgressionEventTracker.IsTriggeredStartEventTracking("bonus"));
        });
    }

    [Fact]
    public void ARestart_ResumesUnfinishedCountersFromTheirStoredValue_AndLeavesCompletedOnes()
    {
        using var data = new TempFolder();
        // This host only prepares the preferences, as an earlier session would have left them, and
        // never loads the tracker.
        using (var first = new SdkTestHost("tracker-first", dataDir: data.Path))
        {
            first.Engine.Run(() =>
            {
                var prefs = StorageSystem.Of(first.Engine).Preferences;
                prefs.SetString(Key, "{\"startedStageNames\":[\"open\",\"done\"],\"completedStageNames\":[\"done\"]}");
                // A counter is stored under the record's key, an underscore and the stage name.
                prefs.SetInt(Key + "_open", 30);
                prefs.Save();
            });
        }

        using var sdk = Launch("tracker-restart", data.Path);
        // Only names that are started and not completed resume, so "done" gives no message.
        Assert.Equal(["Restart time tracking: open 30"], sdk.Messages);
        sdk.Host.RunSeconds(3.1f);
        // The stored 30 is the starting point, and one step of three within 3.1 seconds makes 33.
        Assert.Equal(33, sdk.Engine.Run(() => ProgressionEventTracker.GetCompleteTime("open")));
        Assert.Equal(0, sdk.Engine.Run(() => ProgressionEventTracker.GetCompleteTime("done")));
    }

    [Fact]
    public void AnUnreadableRecord_IsLoggedWithItsText_KeptAside_AndReplacedByAnEmptyOne()
    {
        // Launch is not used because the broken text must be stored before LoadProgressEvent reads
        // it.
        using var sdk = new SdkTestHost(nameof(AnUnreadableRecord_IsLoggedWithItsText_KeptAside_AndReplacedByAnEmptyOne));
        sdk.Host.LoadScene(1);
        var storage = StorageSystem.Of(sdk.Engine);
        sdk.Engine.Run(() =>
        {
            // The JSON stops inside the array, so it cannot be parsed.
            storage.Preferences.SetString(Key, "{\"startedStageNames\":[\"a\"");
            storage.Preferences.Save();
            // The text is on disk before the tracker loads, and the kept copy is later looked for
            // in the same folder.
            storage.Flush();
            ProgressionEventTracker.LoadProgressEvent();
            Assert.False(ProgressionEventTracker.IsTriggeredStartEventTracking("a"));
            ProgressionEventTracker.StartTracking("b");
        });

        var error = Assert.Single(sdk.Host.LogCapture.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("{\"startedStageNames\":[\"a\"", error.Message);
        var kept = Assert.Single(Directory.GetFiles(storage.DataDir, StorageSystem.PreferencesFileName + ".unreadable-*"));
        // The log entry carries the path of the kept file as well as the broken text, so the
        // record can be found again.
        Assert.Contains(kept, error.Message);
        Assert.Contains("startedStageNames", File.ReadAllText(kept));
        // Nothing is salvaged from the broken text: "a" is gone and tracking goes on with "b"
        // alone.
        Assert.Equal("{\"startedStageNames\":[\"b\"],\"completedStageNames\":[]}",
            sdk.Engine.Run(() => StorageSystem.Of(sdk.Engine).Preferences.GetString(Key)));
    }
}
