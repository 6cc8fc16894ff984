/*
 * Runs the same scenarios against KeyValueStore and SaveFile, which the Store wrapper hides behind
 * one small interface chosen by the strings "prefs" and "save". A test puts bytes at FilePath,
 * opens a store on them, then checks the log entries, the files on disk and what the store still
 * answers. Opening is the step that matters: there damage is set aside, leftovers are removed and
 * the log is written. All stores of a test share one path, one log with its sink and one fixed
 * clock, so log entries add up over several opens.
 */
using System.Text;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Storage;

namespace Strokeway.Platform.Tests.Storage;

/// <summary>Both stores facing files they cannot trust: damaged, locked, or left behind by a crash.</summary>
public sealed class DamagedStorageFileTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);
    /// <summary>
    /// The digits of Now from year to second, as they appear in the name of a file set aside.
    /// Change both together.
    /// </summary>
    private const string Stamp = "20261223101500";

    private readonly StorageTestFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();
    /// <summary>
    /// A clock that stands still makes the set-aside names predictable and lets the tests force two
    /// of them to collide.
    /// </summary>
    private readonly FixedTimeProvider _clock = new(Now);

    public DamagedStorageFileTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.File("data.json");

    /// <summary>Just enough of either store for these tests.</summary>
    private sealed class Store(object inner)
    {
        public bool HasKey(string key) => inner switch
        {
            KeyValueStore prefs => prefs.HasKey(key),
            SaveFile save => save.KeyExists(key),
            _ => throw new InvalidOperationException(),
        };

        /// <summary>
        /// The fallback is -1, a value no test stores, so a missing key can't pass for a stored
        /// one.
        /// </summary>
        public int Get(string key) => inner switch
        {
            KeyValueStore prefs => prefs.GetInt(key, -1),
            SaveFile save => save.Load(key, -1),
            _ => throw new InvalidOperationException(),
        };

        /// <summary>
        /// Returns once the value is on disk for either kind: preferences need the separate Save
        /// call, while SaveFile writes within Save. Tests rely on this when they reopen the file
        /// straight afterwards.
        /// </summary>
        public void Put(string key, int value)
        {
            switch (inner)
            {
                case KeyValueStore prefs:
                    prefs.SetInt(key, value);
                    prefs.Save();
                    break;
                case SaveFile save:
                    save.Save(key, value);
                    break;
            }
        }
    }

    private Store Open(string kind) => new(kind switch
    {
        "prefs" => new KeyValueStore(FilePath, _log, _clock),
        "save" => new SaveFile(FilePath, _log, null, _clock),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    });

    /// <summary>
    /// Lets the real store produce the bytes, so the tests follow its format without spelling it
    /// out. It deletes the file again, so a caller has to write the bytes back before opening.
    /// </summary>
    private byte[] ValidFile(string kind)
    {
        var store = Open(kind);
        store.Put("coins", 120);
        store.Put("level", 7);
        var bytes = File.ReadAllBytes(FilePath);
        File.Delete(FilePath);
        return bytes;
    }

    private byte[] Damaged(string kind, string damage) => damage switch
    {
        "not json" => "coins=120\nlevel=7\n"u8.ToArray(),
        "empty" => [],
        "truncated" => ValidFile(kind)[..^8],
        "array root" => "[1, 2, 3]"u8.ToArray(),
        "null root" => "null"u8.ToArray(),
        "invalid utf-8" => [(byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}'],
        "lone surrogate in a key" => """{ "k\uD800": { "type": "int", "value": 1 } }"""u8.ToArray(),
        "entry not an object" => """{ "coins": 120 }"""u8.ToArray(),
        "value of the wrong kind" => """{ "coins": { "type": "int", "value": "many" } }"""u8.ToArray(),
        "int that is not whole" => """{ "coins": { "type": "int", "value": 1.5 } }"""u8.ToArray(),
        "unknown type" => """{ "coins": { "type": "double", "value": 1 } }"""u8.ToArray(),
        "missing value" => """{ "coins": { "type": "int" } }"""u8.ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(damage)),
    };

    /// <summary>
    /// The two lists differ on purpose of coverage: malformed entries are tried on preferences
    /// only, and the null root on the save file only.
    /// </summary>
    [Theory]
    [InlineData("prefs", "not json")]
    [InlineData("prefs", "empty")]
    [InlineData("prefs", "truncated")]
    [InlineData("prefs", "array root")]
    [InlineData("prefs", "invalid utf-8")]
    [InlineData("prefs", "lone surrogate in a key")]
    [InlineData("prefs", "entry not an object")]
    [InlineData("prefs", "value of the wrong kind")]
    [InlineData("prefs", "int that is not whole")]
    [InlineData("prefs", "unknown type")]
    [InlineData("prefs", "missing value")]
    [InlineData("save", "not json")]
    [InlineData("save", "empty")]
    [InlineData("save", "truncated")]
    [InlineData("save", "array root")]
    [InlineData("save", "null root")]
    [InlineData("save", "invalid utf-8")]
    [InlineData("save", "lone surrogate in a key")]
    public void DamagedFile_IsSetAsideWithItsBytes_LoggedOnce_AndTheStoreStartsEmpty(string kind, string damage)
    {
        var original = Damaged(kind, damage);
        File.WriteAllBytes(FilePath, original);

        var store = Open(kind);

        var asidePath = $"{FilePath}.corrupt-{Stamp}";
        // Exactly one entry in the whole log, so a warning beside the error would fail too.
        var line = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Message);
        Assert.Contains($"kept it as {asidePath}", line.Message);
        Assert.Equal(original, File.ReadAllBytes(asidePath));
        Assert.False(File.Exists(FilePath));
        Assert.False(store.HasKey("coins"));

        // Carrying on writes a fresh file and leaves the player's old one where the log said.
        store.Put("coins", 5);
        // A new store has to read the value from disk; asking the first one would only prove what
        // it holds in memory.
        Assert.Equal(5, Open(kind).Get("coins"));
        Assert.Equal(original, File.ReadAllBytes(asidePath));
        Assert.Single(_sink.Entries);
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void SetAsideName_GetsACounter_WhenTheDatedNameIsTaken(string kind)
    {
        // Each open moves the damaged file away, which frees FilePath for the next one. With the
        // clock fixed, all three want the same name and get no suffix, then -1, then -2.
        File.WriteAllText(FilePath, "first damage");
        Open(kind);
        File.WriteAllText(FilePath, "second damage");
        Open(kind);
        File.WriteAllText(FilePath, "third damage");
        Open(kind);

        Assert.Equal("first damage", File.ReadAllText($"{FilePath}.corrupt-{Stamp}"));
        Assert.Equal("second damage", File.ReadAllText($"{FilePath}.corrupt-{Stamp}-1"));
        Assert.Equal("third damage", File.ReadAllText($"{FilePath}.corrupt-{Stamp}-2"));
        Assert.Equal(3, _sink.Entries.Count);
        Assert.Contains($"kept it as {FilePath}.corrupt-{Stamp}-2", _sink.Entries[2].Message);
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void LeftoverTempFileFromACrashedWrite_IsRemovedAtOpen_AndTheValidFileIsRead(string kind)
    {
        // ValidFile runs first and deletes FilePath, then its bytes are written back there.
        File.WriteAllBytes(FilePath, ValidFile(kind));
        // What a crash between creating the temp file and renaming it leaves behind.
        var leftover = AtomicFile.NewTempPath(FilePath);
        File.WriteAllText(leftover, "{ \"coins\": { \"type\": \"int\", \"val");

        // A file of another name that merely looks alike is not ours to delete.
        var other = Path.Combine(Path.GetDirectoryName(FilePath)!, ".notes.tmp");
        File.WriteAllText(other, "keep");

        var store = Open(kind);

        Assert.Equal(120, store.Get("coins"));
        Assert.Equal(7, store.Get("level"));
        Assert.Empty(_sink.Entries);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(other));

        store.Put("coins", 130);
        Assert.Equal(130, Open(kind).Get("coins"));
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void FileWithAByteOrderMark_ReadsNormally(string kind)
    {
        // The preamble is the three-byte UTF-8 mark, which a strict JSON reader would reject as
        // damage if it weren't skipped.
        File.WriteAllBytes(FilePath, [.. Encoding.UTF8.GetPreamble(), .. ValidFile(kind)]);

        Assert.Equal(120, Open(kind).Get("coins"));
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData("prefs")]
    [InlineData("save")]
    public void FileThatCannotBeOpened_IsLoggedOnce_AndNeverOverwritten(string kind)
    {
        var original = ValidFile(kind);
        File.WriteAllBytes(FilePath, original);

        Store store;
        // The exclusive handle is held only while the store opens and is released before the
        // assertions.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = Open(kind);

        var line = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(FilePath, line.Message);
        Assert.False(store.HasKey("coins"));
        // The file is no longer locked here, so the exception comes from the store itself: having
        // failed to read the file, it refuses to replace contents it never saw.
        Assert.Throws<IOException>(() => store.Put("coins", 1));
        Assert.Equal(original, File.ReadAllBytes(FilePath));
        // An unreadable file isn't treated as damaged, so no set-aside copy appears, and the
        // refused write leaves no temp file.
        Assert.Equal([Path.GetFileName(FilePath)], _folder.Listing());
    }
}
