/*
 * Opens damaged save and preferences files and checks what is left on disk and in the log. Both
 * tests hand Check a file name and a callback that opens the store and reads from it; Check writes
 * the bytes to a fresh folder, runs the callback and inspects the outcome. An exception from the
 * callback fails the case.
 */
using Strokeway.Testing.Fuzz;
using CsCheck;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Storage;
using Strokeway.Platform.Tests.Storage;

namespace Strokeway.Platform.Tests.Fuzz;


/// <summary>
/// Damaged save and preferences files never throw out of opening: the store starts readable, and a file it set
/// aside is kept byte for byte.
/// </summary>
public sealed class StorageFuzzTests
{
    private static readonly byte[] ValidSave = """
        { "data": { "progress": 3, "money": 120, "cleared": 4, "random": 5, "name": "Ada",
          "unlockSkin": { "unlockGroupDictionary": { "Car": { "lockDatas": [ { "isUnLocked": true } ] } } } } }
        """u8.ToArray();

    private static readonly byte[] ValidPrefs = """
        { "volume": { "type": "float", "value": 0.8 }, "coins": { "type": "int", "value": 7 },
          "name": { "type": "string", "value": "Ada" }, "inf": { "type": "float", "value": "Infinity" } }
        """u8.ToArray();

    [Fact]
    public void DamagedSaveFiles_OpenWithoutThrowing_AndAreKeptWhenSetAside() =>
        FuzzInputs.Damaged(ValidSave).Sample(bytes => Check(bytes, StorageSystem.SaveFileName, (path, log) =>
        {
            var save = new SaveFile(path, log);
            // The key may be gone after damage, so it is loaded only if present; reading also
            // covers damage that shows up only after opening.
            if (save.KeyExists("data"))
                save.Load("data", new Dictionary<string, object?>());
        }), iter: FuzzInputs.Count, threads: 1);

    [Fact]
    public void DamagedPreferenceFiles_OpenWithoutThrowing_AndAreKeptWhenSetAside() =>
        FuzzInputs.Damaged(ValidPrefs).Sample(bytes => Check(bytes, StorageSystem.PreferencesFileName, (path, log) =>
        {
            var prefs = new KeyValueStore(path, log);
            prefs.GetFloat("volume");
            prefs.GetString("name");
        }), iter: FuzzInputs.Count, threads: 1);

    private static void Check(byte[] bytes, string name, Action<string, Log> open)
    {
        using var folder = new StorageTestFolder();
        var path = folder.File(name);
        File.WriteAllBytes(path, bytes);
        var log = new Log();
        var capture = new MemoryLogSink();
        log.AddSink(capture);

        open(path, log);

        var aside = Directory.GetFiles(folder.Root, name + ".corrupt-*");
        // No file set aside is a valid outcome, as damaged bytes may still be readable. If there
        // is one, it must be the only one and hold the exact input.
        if (aside.Length > 0)
            Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        // Passes with an empty log; whatever is logged must name the file concerned.
        Assert.All(capture.Entries, e => Assert.Contains(path, e.Message));
    }
}
