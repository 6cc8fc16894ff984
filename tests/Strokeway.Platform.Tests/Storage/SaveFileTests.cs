/*
 * Exercises a file that keeps values of any serializable type under string keys in one JSON
 * document. Unlike a store with a separate save step, Save and DeleteKey here write at once, so
 * the tests check the file or a second instance straight after the call. LevelProgress and its
 * helper types supply the awkward cases: public fields, an enum, a dictionary with enum keys,
 * nested objects and a renamed member. The remaining tests pin down what a missing key, an
 * unfitting value and a failed write do to the result, the log and the stored data.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Storage;

namespace Strokeway.Platform.Tests.Storage;

public sealed class SaveFileTests : IDisposable
{
    private readonly StorageTestFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public SaveFileTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    private string SavePath => _folder.File("save.json");

    /// <summary>
    /// Null options select the defaults of SaveFile; a caller's options take their place.
    /// </summary>
    private SaveFile Open(JsonSerializerOptions? options = null) => new(SavePath, _log, options);

    private enum Medal
    {
        None,
        Bronze,
        Silver,
        Gold,
    }

    /// <summary>
    /// Has public fields only. System.Text.Json skips fields unless told otherwise, so the round
    /// trip depends on SaveFile's default options including them.
    /// </summary>
    private sealed class Checkpoint
    {
        public float X; // world units
        public float Y; // world units
    }

    // Non-zero defaults everywhere, so a member that was filled with 0/null instead of its default shows.
    private sealed class LevelProgress
    {
        public string Name = "unnamed";
        public int Attempts = 3;
        public float BestTime = -1f; // seconds
        public Medal Best = Medal.Bronze;
        public List<int> Strokes = [1, 2];
        public Dictionary<Medal, int> MedalCounts = new() { [Medal.None] = 1 };
        public List<Checkpoint> Checkpoints = [];
        [JsonPropertyName("par_strokes")] public int ParStrokes = 4;
        /// <summary>
        /// A property among fields, so both kinds of member are covered.
        /// </summary>
        public int Lives { get; set; } = 5;
    }

    [Fact]
    public void Record_WithNestedListsAndEnumKeyedDictionary_RoundTripsThroughTheFile()
    {
        var saved = new LevelProgress
        {
            Name = "Dunes",
            Attempts = 12,
            BestTime = 41.25f,
            Best = Medal.Gold,
            Strokes = [5, 3, 4],
            MedalCounts = new() { [Medal.Gold] = 2, [Medal.Silver] = 7 },
            Checkpoints = [new() { X = 1.5f, Y = -2f }, new() { X = 30f, Y = 4.75f }],
            ParStrokes = 9,
            Lives = 1,
        };
        // Each value differs from its default in LevelProgress, so a member dropped on the way
        // shows up as, say, Lives 5 instead of 1.
        Open().Save("level-3", saved);

        var loaded = Open().Load<LevelProgress>("level-3");

        Assert.Equal("Dunes", loaded.Name);
        Assert.Equal(12, loaded.Attempts);
        Assert.Equal(41.25f, loaded.BestTime);
        Assert.Equal(Medal.Gold, loaded.Best);
        Assert.Equal([5, 3, 4], loaded.Strokes);
        Assert.Equal(new Dictionary<Medal, int> { [Medal.Gold] = 2, [Medal.Silver] = 7 }, loaded.MedalCounts);
        // Checkpoint defines no equality and would compare by reference, so its fields are
        // compared as tuples.
        Assert.Equal([(1.5f, -2f), (30f, 4.75f)], loaded.Checkpoints.Select(c => (c.X, c.Y)));
        Assert.Equal(9, loaded.ParStrokes);
        Assert.Equal(1, loaded.Lives);

        // Enums by name (values and keys) and the renamed field, so the file stays readable and survives reordering.
        var text = File.ReadAllText(SavePath);
        // The space after the colon also pins the indented layout of the default options.
        Assert.Contains("\"Best\": \"Gold\"", text);
        Assert.Contains("\"Silver\": 7", text);
        Assert.Contains("\"par_strokes\": 9", text);
        Assert.DoesNotContain("ParStrokes", text);
    }

    [Fact]
    public void StoredRecord_LackingMembers_KeepsTheConstructorDefaults()
    {
        // Written by hand with two of the nine members, as a file would look from before the
        // others were added.
        File.WriteAllText(SavePath, """{ "level-1": { "Name": "Cliffs", "par_strokes": 6 } }""");

        var loaded = Open().Load<LevelProgress>("level-1");

        Assert.Equal("Cliffs", loaded.Name);
        Assert.Equal(6, loaded.ParStrokes);
        Assert.Equal(3, loaded.Attempts);
        Assert.Equal(-1f, loaded.BestTime);
        Assert.Equal(Medal.Bronze, loaded.Best);
        Assert.Equal([1, 2], loaded.Strokes);
        Assert.Equal(new Dictionary<Medal, int> { [Medal.None] = 1 }, loaded.MedalCounts);
        Assert.Empty(loaded.Checkpoints);
        Assert.Equal(5, loaded.Lives);
    }

    [Fact]
    public void SaveAndDeleteKey_ReachTheFileAtOnce_AndLeaveOtherKeysAlone()
    {
        var writer = Open();
        writer.Save("coins", 120);
        writer.Save("name", "Ada");
        // Saving under an existing key replaces its value, so the reader expects 150.
        writer.Save("coins", 150);

        var reader = Open();
        Assert.Equal(150, reader.Load<int>("coins"));
        Assert.Equal("Ada", reader.Load<string>("name"));

        Assert.True(writer.DeleteKey("coins"));
        Assert.False(writer.DeleteKey("coins"));
        Assert.False(writer.KeyExists("coins"));

        // A fresh instance is opened so that the deletion is read from the file.
        reader = Open();
        Assert.False(reader.KeyExists("coins"));
        Assert.True(reader.KeyExists("name"));
        // After several writes the folder holds the save file alone, with no temporary or backup
        // file beside it.
        Assert.Equal(["save.json"], _folder.Listing());
    }

    [Fact]
    public void MissingKey_ThrowsNamingTheKey_OrGivesTheDefault()
    {
        var save = Open();
        save.Save("present", 1);

        var error = Assert.Throws<KeyNotFoundException>(() => save.Load<int>("absent-slot"));
        Assert.Contains("absent-slot", error.Message);
        Assert.Equal(42, save.Load("absent-slot", 42));
        // An absent key is a normal case and is not logged, unlike a value of the wrong type.
        Assert.Empty(_sink.Entries);
    }

    [Fact]
    public void ValueThatDoesNotFitTheType_ThrowsNamingTheKey_OrLogsAndGivesTheDefault_KeepingTheValue()
    {
        Open().Save("slot", "not a record");
        // Snapshot of the file, to show below that failed loads don't rewrite it.
        var before = File.ReadAllBytes(SavePath);
        var save = Open();

        var error = Assert.Throws<InvalidDataException>(() => save.Load<LevelProgress>("slot"));
        Assert.Contains("'slot'", error.Message);
        // Without a default the exception reports the problem, so nothing is logged; with a
        // default the log line is the only sign of it.
        Assert.Empty(_sink.Entries);

        var fallback = new LevelProgress { Name = "fallback" };
        // The caller's own object comes back, not a copy or a partly filled record.
        Assert.Same(fallback, save.Load("slot", fallback));
        var line = Assert.Single(_sink.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("'slot'", line.Message);

        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.Equal("not a record", save.Load<string>("slot"));
    }

    [Fact]
    public void CallerOptions_AreUsedInsteadOfTheDefaults()
    {
        // These options replace the defaults rather than add to them: indenting isn't set, so the
        // text below has no space after the colon, and IncludeFields must be given again for
        // BestTime to be written.
        var options = new JsonSerializerOptions
        {
            PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
            IncludeFields = true,
        };
        Open(options).Save("level", new LevelProgress { BestTime = 9.5f });

        var text = File.ReadAllText(SavePath);
        Assert.Contains("\"bestTime\":9.5", text);
        Assert.Equal(9.5f, Open(options).Load<LevelProgress>("level").BestTime);
    }

    [Fact]
    public void FailedWrite_ChangesNothingInMemory()
    {
        // A file where the folder should be makes every write fail.
        File.WriteAllText(_folder.File("blocker"), "");
        var save = new SaveFile(Path.Combine(_folder.Root, "blocker", "save.json"), _log);

        // ThrowsAny also accepts subclasses of IOException, where Throws would demand that exact
        // type.
        Assert.ThrowsAny<IOException>(() => save.Save("coins", 5));

        // The value must not show in memory when it never reached the disk, or the program would
        // believe it was saved.
        Assert.False(save.KeyExists("coins"));
    }
}
