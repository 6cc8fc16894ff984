/*
 * Pins down how the player's record is loaded, defaulted, saved and reset, and the exact form it
 * has on disk. Tests either work through DataManager and the save store of one host, or put a file
 * into a temporary folder before a host opens it. A record under the "data" key wins over the
 * older separate keys, which count only when there is no record and a progress key exists.
 * DataManager.Load has to run before the values are read, and StorageSystem.Flush before the file
 * itself is read.
 */
using Strokeway.Game.Progress;
using Strokeway.Game.Skins;
using Strokeway.Platform.Storage;

namespace Strokeway.Game.Tests.Progress;

public sealed class SaveDataTests
{
    [Fact]
    public void FirstStart_GivesTheDefaultRecord_AndPlaysStageOne()
    {
        using var host = TestHosts.WithEmptyScenes(12);
        host.Engine.Run(() =>
        {
            DataManager.Load();
            Assert.Equal((0, 0, 1, true, true, false), (DataManager.GetProgress(), DataManager.GetMoney(), DataManager.GetCleardStageNumber(), DataManager.Vibration, DataManager.Sound, DataManager.IsSkinPanelWatch));
            // Twelve scenes have build indices 0 to 11; stage one at index 2 is left out of the
            // random draw, which leaves 3 to 11.
            Assert.InRange(DataManager.GetSavedRandom(), 3, 11);
            Assert.Empty(DataManager.UnlockSkin.unlockGroupDictionary);
            Assert.Empty(DataManager.PlayerSkinNumbers._playerSkinNumberDictionary);
            DrawSceneManager.StartGame();
        });
        host.Step();
        Assert.Equal(2, host.Engine.ActiveScene.BuildIndex);
    }

    [Fact]
    public void OlderKeys_AreReadOnceWhenTheRecordIsMissing()
    {
        using var host = TestHosts.WithEmptyScenes(12);
        var store = StorageSystem.Of(host.Engine).SaveFile;
        // Just the progress key is stored, so the other values come out as defaults, and
        // ChangeScene goes to 5 + 2 = 7.
        store.Save("progress", 5);
        host.Engine.Run(() =>
        {
            DataManager.Load();
            Assert.Equal((5, 0, 1, true, true), (DataManager.GetProgress(), DataManager.GetMoney(), DataManager.GetCleardStageNumber(), DataManager.Vibration, DataManager.Sound));
            DrawSceneManager.ChangeScene();
        });
        host.Step();
        Assert.Equal(7, host.Engine.ActiveScene.BuildIndex);
        // Nothing is written until the next save.
        Assert.False(store.KeyExists("data"));
    }

    [Fact]
    public void StrayOlderKeysWithoutProgress_AndOlderKeysBesideARecord_AreIgnored()
    {
        using var host = TestHosts.WithEmptyScenes(12);
        var store = StorageSystem.Of(host.Engine).SaveFile;
        // Money alone does not make an older save: without a progress key the 99 is not taken
        // over.
        store.Save("money", 99);
        host.Engine.Run(DataManager.Load);
        host.Engine.Run(() => Assert.Equal(0, DataManager.GetMoney()));

        // Now both forms are present and disagree, progress 3 against 8. The second Load reads the
        // store again and takes the record.
        store.Save("progress", 3);
        store.Save("data", new SaveData(8, 40, 9, 4, false, true, true));
        host.Engine.Run(() =>
        {
            DataManager.Load();
            Assert.Equal((8, 40, false), (DataManager.GetProgress(), DataManager.GetMoney(), DataManager.Vibration));
        });
    }

    [Fact]
    public void Record_RoundTripsWithItsStoredMemberNames()
    {
        using var host = TestHosts.WithEmptyScenes(12);
        host.Engine.Run(() =>
        {
            DataManager.Load();
            DataManager.UnlockSkin.AddGroup(SkinType.Car);
            // Nothing is unlocked explicitly, yet the first entry added reads back as unlocked and
            // the second as locked.
            DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Car].AddLockData(0);
            DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Car].AddLockData(1);
            DataManager.PlayerSkinNumbers.AddSkinData(SkinType.Trail);
            DataManager.AddMoney(25);
            DataManager.Save();
        });
        // Save hands the writing to a background thread, so the file can be relied on only after
        // the flush.
        StorageSystem.Of(host.Engine).Flush();
        var text = File.ReadAllText(Path.Combine(host.DataDir, StorageSystem.SaveFileName));
        // These names are the stored format, and they need not match the C# members: the file says
        // isUnLocked where the code says isUnlocked. Changing one would leave that part of
        // existing saves unread.
        foreach (var member in new[] { "\"progress\"", "\"money\"", "\"cleared\"", "\"random\"", "\"vibration\"", "\"sound\"", "\"skinPanelWatch\"", "\"unlockSkin\"", "\"unlockGroupDictionary\"", "\"Car\"", "\"lockDatas\"", "\"isUnLocked\"", "\"playerSkinNumbers\"", "\"_playerSkinNumberDictionary\"" })
            Assert.Contains(member, text);

        host.Engine.Run(() =>
        {
            DataManager.Load();
            var group = DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Car];
            Assert.Equal([true, false], group.lockDatas.Select(l => l.isUnlocked));
            // One locked entry is enough for a false answer; once the second is unlocked as well,
            // the check over the groups turns true.
            Assert.False(group.IsAlreadyPurchasedSkin());
            group.lockDatas[1].isUnlocked = true;
            Assert.True(DataManager.UnlockSkin.GetAlreadyPurchasedSkin());
            Assert.Equal(25, DataManager.GetMoney());
        });
    }

    [Fact]
    public void StoredRecordLackingMembers_KeepsTheDefaults()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"strokeway-lacking-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, StorageSystem.SaveFileName), """{ "data": { "progress": 4, "unlockSkin": { "unlockGroupDictionary": { "Trail": { "lockDatas": [ { "isUnLocked": true } ] } } } } }""");
        try
        {
            // Declared inside the try, the host is disposed before the finally block deletes the
            // folder it works in.
            using var host = TestHosts.WithEmptyScenes(12, dir);
            host.Engine.Run(() =>
            {
                DataManager.Load();
                // Progress 4 comes from the file, while cleared stage 1 and sound on are the same
                // defaults that a first start gets.
                Assert.Equal((4, 1, true), (DataManager.GetProgress(), DataManager.GetCleardStageNumber(), DataManager.Sound));
                Assert.True(DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Trail].lockDatas[0].isUnlocked);
                Assert.NotNull(DataManager.PlayerSkinNumbers);
            });
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // A file as the game has written it, with another key beside the record: loading and saving it again
    // must give the same bytes, so stored saves keep reading whatever the record's reader is built from.
    private const string StoredSave = """
        {
          "data": {
            "progress": 6,
            "money": 130,
            "cleared": 7,
            "random": 5,
            "vibration": false,
            "sound": true,
            "skinPanelWatch": true,
            "unlockSkin": {
              "unlockGroupDictionary": {
                "Car": {
                  "lockDatas": [
                    {
                      "isUnLocked": true
                    },
                    {
                      "isUnLocked": false
                    },
                    {
                      "isUnLocked": true
                    }
                  ]
                },
                "Trail": {
                  "lockDatas": [
                    {
                      "isUnLocked": true
                    }
                  ]
                }
              }
            },
            "playerSkinNumbers": {
              "_playerSkinNumberDictionary": {
                "Car": 2,
                "Trail": 0
              }
            }
          },
          "sound": false
        }
        """;

    [Fact]
    public void StoredFile_LoadsAndSavesToTheSameBytes()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"strokeway-stored-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, StorageSystem.SaveFileName);
        File.WriteAllText(path, StoredSave);
        try
        {
            using var host = TestHosts.WithEmptyScenes(12, dir);
            host.Engine.Run(() =>
            {
                DataManager.Load();
                // The record's values differ from the defaults almost throughout, so a member that
                // was skipped on reading would show up here and not pass by chance.
                Assert.Equal((6, 130, 7, 5, false, true), (DataManager.GetProgress(), DataManager.GetMoney(), DataManager.GetCleardStageNumber(), DataManager.GetSavedRandom(), DataManager.Vibration, DataManager.IsSkinPanelWatch));
                Assert.Equal([true, false, true], DataManager.UnlockSkin.unlockGroupDictionary[SkinType.Car].lockDatas.Select(l => l.isUnlocked));
                Assert.Equal(2, DataManager.PlayerSkinNumbers._playerSkinNumberDictionary[SkinType.Car]);
                DataManager.Save();
            });
            StorageSystem.Of(host.Engine).Flush();
            // Comparing the whole text also covers indentation, member order and the absence of a
            // final newline. The older "sound" key beside the record has to come through unchanged
            // too.
            Assert.Equal(StoredSave, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// The cases fail at different depths: a member of the wrong type, a null record, a null group
    /// inside the record, and text that is not JSON at all. The outcome has to be the same fresh
    /// record.
    /// </summary>
    [Theory]
    [InlineData("""{ "data": { "progress": "lots" } }""")]
    [InlineData("""{ "data": null }""")]
    [InlineData("""{ "data": { "unlockSkin": { "unlockGroupDictionary": { "Car": null } } } }""")]
    [InlineData("""not a save file""")]
    public void UnreadableSave_StartsAFreshRecord_AndKeepsThePlayersFile(string contents)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"strokeway-unreadable-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, StorageSystem.SaveFileName), contents);
        try
        {
            using var host = TestHosts.WithEmptyScenes(12, dir);
            host.Engine.Run(() =>
            {
                DataManager.Load();
                Assert.Equal(0, DataManager.GetProgress());
                // Saving at once is the step that could destroy the player's data, since the fresh
                // record goes to the file name the unreadable one had.
                DataManager.Save();
            });
            // The save goes on a background thread; its temp file must not be mistaken for a kept one.
            StorageSystem.Of(host.Engine).Flush();
            // One error entry is expected for the load and the save together, so the problem is
            // reported but not repeated.
            Assert.Single(host.LogCapture.Entries, e => e.Level == Platform.Diagnostics.LogLevel.Error);
            // The save file and the folder lock are left out by name, so the old contents have to
            // turn up in a separate file.
            var kept = Directory.GetFiles(dir).Where(f => !f.EndsWith(StorageSystem.SaveFileName, StringComparison.Ordinal) && !f.EndsWith(DataFolderLock.FileName, StringComparison.Ordinal)).ToList();
            Assert.Contains(kept, f => File.ReadAllText(f) == contents);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SetProgress_OnlyRaises_AndResetDeletesEverything()
    {
        using var host = TestHosts.WithEmptyScenes(12);
        var store = StorageSystem.Of(host.Engine).SaveFile;
        host.Engine.Run(() =>
        {
            DataManager.Load();
            DataManager.SetProgress(7);
            // A lower value is ignored: 3 after 7 leaves 7.
            DataManager.SetProgress(3);
            Assert.Equal(7, DataManager.GetProgress());
            DataManager.AddMoney(50);
            DataManager.Save();
            // An older key is planted beside the record, so Reset has to clear more than "data"
            // for the checks below to hold.
            store.Save("sound", false);
            DataManager.Reset();
            Assert.Equal((0, 0), (DataManager.GetProgress(), DataManager.GetMoney()));
            Assert.False(store.KeyExists("data"));
            Assert.False(store.KeyExists("sound"));
            DrawSceneManager.StartGame();
        });
        host.Step();
        Assert.Equal(2, host.Engine.ActiveScene.BuildIndex);
    }
}
