using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Storage;

/// <summary>The user data of one host: the key-value store ("prefs.json") and the save file ("save.json").</summary>
public sealed class StorageSystem : IEngineSystem
{
    public const string PreferencesFileName = "prefs.json";
    public const string SaveFileName = "save.json";

    public StorageSystem(string dataDir, Log log)
    {
        DataDir = dataDir;
        Preferences = new KeyValueStore(Path.Combine(dataDir, PreferencesFileName), log);
        SaveFile = new SaveFile(Path.Combine(dataDir, SaveFileName), log);
    }

    /// <summary>The folder that holds every file of the user's data.</summary>
    public string DataDir { get; }

    public KeyValueStore Preferences { get; }

    public SaveFile SaveFile { get; }

    public static StorageSystem Of(Engine engine) => engine.Get<StorageSystem>();
}
