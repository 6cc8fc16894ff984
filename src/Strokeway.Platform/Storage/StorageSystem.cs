using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Storage;

/// <summary>
/// The user data of one host: the key-value store ("prefs.json") and the save file ("save.json"). Their files are
/// written on a background thread; the host flushes them when it quits.
/// </summary>
public sealed class StorageSystem : IEngineSystem, IDisposable
{
    public const string PreferencesFileName = "prefs.json";
    public const string SaveFileName = "save.json";

    private readonly WriteBehind _writer;

    /// <param name="failuresSaid">
    /// The host has said already that the folder cannot be written; the stores then keep trying without a line each.
    /// </param>
    public StorageSystem(string dataDir, Log log, bool failuresSaid = false)
    {
        DataDir = dataDir;
        _writer = new WriteBehind(log, failuresSaid);
        Preferences = new KeyValueStore(Path.Combine(dataDir, PreferencesFileName), log, TimeProvider.System, _writer);
        SaveFile = new SaveFile(Path.Combine(dataDir, SaveFileName), log, options: null, TimeProvider.System, _writer);
    }

    /// <summary>The folder that holds every file of the user's data.</summary>
    public string DataDir { get; }

    public KeyValueStore Preferences { get; }

    public SaveFile SaveFile { get; }

    /// <summary>Whether some change has not reached the disk yet (still being written, or its write failed).</summary>
    public bool HasUnsavedChanges => _writer.HasPending;

    public static StorageSystem Of(Engine engine) => engine.Get<StorageSystem>();

    /// <summary>Waits for every queued write and tries failed ones again; returns whether all reached the disk.</summary>
    public bool Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();
}
