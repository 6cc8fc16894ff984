using Strokeway.Game.Process;
using Strokeway.Game.Skins;
using Strokeway.Platform.Core;
using Strokeway.Platform.Storage;

namespace Strokeway.Game.Progress;

/// <summary>
/// Owns the one save record of the process (each engine's process state holds its own). Only <see cref="Load"/>, <see cref="Reset"/> and <see cref="Save"/>
/// touch storage; every other operation changes the record in memory and callers save.
/// </summary>
public static class DataManager
{
    private const string datakey = "data";
    private const string progressKey = "progress";
    private const string moneyKey = "money";
    private const string clearStageNumKey = "cleared";
    private const string randomStageKey = "current";
    private const string vibrationKey = "vibration";
    private const string soundKey = "sound";

    private static SaveRecord Record => ProcessState.Part<SaveRecord>();


    private static SaveFile Store => StorageSystem.Of(Engine.Current).SaveFile;

    private static SaveData Data => Record.Data ?? throw new InvalidOperationException("The save record is read before DataManager.Load.");

    /// <summary>Whether the record has been loaded in this process.</summary>
    public static bool IsLoaded => Record.Data is not null;

    /// <summary>Fills the record: the stored one, else one built from older per-key values, else a fresh one.</summary>
    public static void Load()
    {
        var store = Store;
        if (store.KeyExists(datakey))
        {
            try
            {
                Record.Data = Complete(store.Load(datakey, SaveDataJson.Default.SaveData));
            }
            catch (InvalidDataException e)
            {
                // The player's record is kept beside the save file before the fresh record replaces it.
                var copy = store.KeepCopy("unreadable");
                Engine.Current.Log.Error($"{e.Message}; kept the file as {copy} and started on a fresh record");
                Record.Data = new SaveData();
            }
            return;
        }
        if (store.KeyExists(progressKey))
        {
            Record.Data = new SaveData(
                store.Load(progressKey, 0),
                store.Load(moneyKey, 0),
                store.Load(clearStageNumKey, 1),
                store.KeyExists(randomStageKey) ? store.Load(randomStageKey, 0) : DrawSceneManager.GetRandomStageNumber(),
                store.Load(vibrationKey, true),
                store.Load(soundKey, true),
                false);
            return;
        }
        Record.Data = new SaveData();
    }

    public static void Save() => Store.Save(datakey, Data, SaveDataJson.Default.SaveData);

    // Members missing from a stored record keep their defaults, but an explicit null would break every caller.
    private static SaveData Complete(SaveData? record)
    {
        if (record is null)
            throw new InvalidDataException($"Storage: the value saved under key '{datakey}' is empty");
        record.unlockSkin ??= new UnlockSkin();
        record.unlockSkin.unlockGroupDictionary ??= [];
        foreach (var group in record.unlockSkin.unlockGroupDictionary.Values)
        {
            if (group is null)
                throw new InvalidDataException($"Storage: the value saved under key '{datakey}' holds an empty skin group");
            group.lockDatas ??= [];
            if (group.lockDatas.Any(l => l is null))
                throw new InvalidDataException($"Storage: the value saved under key '{datakey}' holds an empty lock entry");
        }
        record.playerSkinNumbers ??= new PlayerSkinNumbers();
        record.playerSkinNumbers._playerSkinNumberDictionary ??= [];
        return record;
    }

    /// <summary>Deletes the stored record and the older keys, then loads a fresh record.</summary>
    public static void Reset()
    {
        var store = Store;
        foreach (var key in new[] { progressKey, moneyKey, clearStageNumKey, randomStageKey, vibrationKey, soundKey, datakey })
            store.DeleteKey(key);
        Load();
    }

    public static int GetProgress() => Data.progress;

    /// <summary>Raises progress; a lower or equal value changes nothing.</summary>
    public static void SetProgress(int value)
    {
        if (value > Data.progress)
            Data.progress = value;
    }

    public static int GetCleardStageNumber() => Data.cleared;

    public static void SetCleardStageNumber(int value) => Data.cleared = value;

    public static void AddCleardStage() => Data.cleared++;

    public static int GetMoney() => Data.money;

    public static void AddMoney(int value) => Data.money += value;

    /// <summary>Takes coins without a check; callers compare <see cref="GetMoney"/> with the price first.</summary>
    public static void MinusMoney(int value) => Data.money -= value;

    public static void SetRandom(int value) => Data.random = value;

    public static int GetSavedRandom() => Data.random;

    public static bool Vibration => Data.vibration;

    public static void ReverseVibration() => Data.vibration = !Data.vibration;

    public static bool Sound => Data.sound;

    public static void ReverseSound() => Data.sound = !Data.sound;

    /// <summary>The record's own skin-unlock object, shared.</summary>
    public static UnlockSkin UnlockSkin => Data.unlockSkin;

    public static PlayerSkinNumbers PlayerSkinNumbers => Data.playerSkinNumbers;

    public static bool IsSkinPanelWatch
    {
        get => Data.skinPanelWatch;
        set => Data.skinPanelWatch = value;
    }
}
