using System.Text.Json;
using Strokeway.Game.Process;
using Strokeway.Platform.Core;
using Strokeway.Platform.Storage;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Remembers across launches which progression steps were started and completed, and counts each started,
/// uncompleted step's play time in steps of 3 seconds (game clock) under "ProgressionTrackingKey_" + name.
/// </summary>
public static class ProgressionEventTracker
{
    /// <summary>Key of the tracking record and prefix of every counter key.</summary>
    public const string ProgressionTrackingKey = "ProgressionTrackingKey";

    /// <summary>Counting period and step, in seconds.</summary>
    private const int TrackStepSeconds = 3;

    private static ProgressionTrackingState State => ProcessState.Part<ProgressionTrackingState>();

    private static Dictionary<string, CancellationTokenSource> Tokens => State.ProgressionTrackingTokens;

    private static KeyValueStore Store(Engine engine) => StorageSystem.Of(engine).Preferences;

    // Every operation needs the record; one called before LoadProgressEvent loads it first rather than failing.
    private static AlreadyTrackingProgressionData Data
    {
        get
        {
            var state = State;
            if (state.ProgressionData is null)
                LoadProgressEvent();
            return state.ProgressionData!;
        }
    }

    /// <summary>
    /// Loads the record (an empty one when none is stored, or when the stored text is unreadable, which is logged
    /// with the text) and restarts the counter of every started, uncompleted name from its stored value.
    /// </summary>
    public static void LoadProgressEvent()
    {
        var engine = Engine.Current;
        AlreadyTrackingProgressionData? record = null;
        try
        {
            record = KeyValueUtils<AlreadyTrackingProgressionData>.GetObject(ProgressionTrackingKey);
        }
        catch (JsonException e)
        {
            var store = Store(engine);
            engine.Log.Error(
                $"The progression tracking record under \"{ProgressionTrackingKey}\" in {store.FilePath} is not readable ({e.Message}); " +
                $"starting from an empty record, the file kept as {Strokeway.Game.Sdk.KeptCopy.Of(engine, store)}. " +
                $"Its text was: {store.GetString(ProgressionTrackingKey, "")}");
        }
        record ??= new AlreadyTrackingProgressionData();
        record.startedStageNames = record.startedStageNames?.OfType<string>().ToList() ?? [];
        record.completedStageNames = record.completedStageNames?.OfType<string>().ToList() ?? [];
        State.ProgressionData = record;

        var tokens = Tokens;
        foreach (var name in record.startedStageNames.ToList())
        {
            if (record.completedStageNames.Contains(name))
                continue;
            // A counter left from an earlier load would count twice beside the new one.
            if (tokens.Remove(name, out var previous))
                previous.Cancel();
            var source = new CancellationTokenSource();
            tokens[name] = source;
            engine.Log.Info($"Restart time tracking: {name} {GetCompleteTime(name)}");
            _ = TrackTime(name, source.Token);
        }
    }

    /// <summary>Writes the record under "ProgressionTrackingKey" and forces the store to disk.</summary>
    public static void SaveProgressEvent()
    {
        var engine = Engine.Current;
        KeyValueUtils<AlreadyTrackingProgressionData>.SetObject(ProgressionTrackingKey, Data);
        try
        {
            Store(engine).Save();
        }
        catch (IOException e)
        {
            // The record stays in memory and goes out with the next save that succeeds.
            engine.Log.Error($"The progression tracking record could not be written: {e.Message}");
        }
    }

    /// <summary>Marks <paramref name="name"/> started and starts its counter; a second call changes nothing.</summary>
    public static void StartTracking(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var data = Data;
        if (data.startedStageNames.Contains(name))
            return;
        data.startedStageNames.Add(name);
        var tokens = Tokens;
        if (!tokens.ContainsKey(name))
        {
            var source = new CancellationTokenSource();
            tokens[name] = source;
            _ = TrackTime(name, source.Token);
        }
        SaveProgressEvent();
    }

    /// <summary>
    /// Marks <paramref name="name"/> completed, stops its counter and deletes it (read <see cref="GetCompleteTime"/>
    /// first for the time to completion); a second call changes nothing.
    /// </summary>
    public static void CompleteTracking(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var data = Data;
        if (data.completedStageNames.Contains(name))
            return;
        data.completedStageNames.Add(name);
        var tokens = Tokens;
        if (tokens.TryGetValue(name, out var source))
        {
            try
            {
                source.Cancel();
                source.Dispose();
                tokens.Remove(name);
                Store(Engine.Current).DeleteKey(GetProgressKey(name));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Engine.Current.Log.Error($"Error completing tracking for {name}: {e}");
            }
        }
        SaveProgressEvent();
    }

    public static bool IsTriggeredStartEventTracking(string name) => Data.startedStageNames.Contains(name);

    public static bool IsTriggeredCompleteEventTracking(string name) => Data.completedStageNames.Contains(name);

    /// <summary>Seconds counted for <paramref name="name"/>; 0 when none are stored.</summary>
    public static int GetCompleteTime(string name) => Store(Engine.Current).GetInt(GetProgressKey(name), 0);

    private static string GetProgressKey(string name) => ProgressionTrackingKey + "_" + name;

    private static async Task TrackTime(string name, CancellationToken token)
    {
        var engine = Engine.Current;
        try
        {
            while (!token.IsCancellationRequested)
            {
                await EngineDelay.Game(engine, TrackStepSeconds, token);
                var store = Store(engine);
                var key = GetProgressKey(name);
                store.SetInt(key, store.GetInt(key, 0) + TrackStepSeconds);
                store.Save();
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // Completion stopped the counter.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            engine.Log.Error($"Error in TrackTime for {name}: {e}");
        }
    }

    /// <summary>The tracking record: names started and names completed, each once, in first-call order.</summary>
    public sealed class AlreadyTrackingProgressionData
    {
        public List<string> startedStageNames;

        public List<string> completedStageNames;

        public AlreadyTrackingProgressionData()
        {
            startedStageNames = [];
            completedStageNames = [];
        }
    }
}
