/*
 * Exercises a store of int, float and string values that lives in memory and reaches a JSON file
 * when Save is called. The tests act on one store and then build a second one on the same path
 * through Open, so the second shows what the file holds while the first shows what memory holds. A
 * log sink is attached before any store exists, which lets a test assert that nothing was logged.
 */
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Storage;

namespace Strokeway.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row gets its
    /// own empty folder and log.
    /// </summary>
    private readonly StorageTestFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _sink = new();

    public KeyValueStoreTests() => _log.AddSink(_sink);

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File("prefs.json");

    /// <summary>
    /// Gives a new store on the same path with each call, so calling it after Save acts as a
    /// restart of the program.
    /// </summary>
    private KeyValueStore Open() => new(PrefsPath, _log);

    [Fact]
    public void EveryType_RoundTripsExactly_ThroughTheFile()
    {
        int[] ints = [0, 1, -1, int.MaxValue, int.MinValue];
        // Compared by bits after the reload. NaN and the infinities have no JSON number form, and
        // -0f equals 0f under ==, so an ordinary comparison would miss a lost sign.
        float[] floats =
        [
            0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        ];
        // Covers the empty string, characters that JSON must escape, a surrogate pair (the emoji)
        // and a NUL character.
        string[] strings = ["", "plain", "quote \" backslash \\ newline \n tab \t", "Ünïcødé ✓ 日本 🎮", "\u0000"];

        var store = Open();
        for (var i = 0; i < ints.Length; i++)
            store.SetInt($"int{i}", ints[i]);
        for (var i = 0; i < floats.Length; i++)
            store.SetFloat($"float{i}", floats[i]);
        for (var i = 0; i < strings.Length; i++)
            store.SetString($"string{i}", strings[i]);
        store.Save();

        var reopened = Open();
        // The default 12345 is not among the stored values, so a missing key fails here. With a
        // default of 0, losing int0 would go unnoticed.
        for (var i = 0; i < ints.Length; i++)
            Assert.Equal(ints[i], reopened.GetInt($"int{i}", 12345));
        // Bit patterns, so -0 and NaN count too.
        for (var i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(reopened.GetFloat($"float{i}", 12345f)));
        for (var i = 0; i < strings.Length; i++)
            Assert.Equal(strings[i], reopened.GetString($"string{i}", "fallback"));
        Assert.Empty(_sink.Entries);
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "string")]
    [InlineData("float", "int")]
    [InlineData("float", "string")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData(null, "int")]
    [InlineData(null, "float")]
    [InlineData(null, "string")]
    public void Getter_ReturnsTheDefault_WhenTheKeyIsMissingOrHoldsAnotherType(string? storedAs, string readAs)
    {
        var store = Open();
        // A null storedAs matches no case, so those rows save and reload a store without the key.
        switch (storedAs)
        {
            case "int": store.SetInt("k", 7); break;
            case "float": store.SetFloat("k", 7.5f); break;
            // The text "7" would parse as a number, so this row also shows that getters don't
            // convert: GetInt must give -3, not 7.
            case "string": store.SetString("k", "7"); break;
        }
        store.Save();

        // Also after a reload, so the type survives the file and not just memory.
        foreach (var s in new[] { store, Open() })
        {
            // HasKey ignores the type: it is true even where the getter below falls back to its
            // default.
            Assert.Equal(storedAs is not null, s.HasKey("k"));
            switch (readAs)
            {
                case "int":
                    Assert.Equal(-3, s.GetInt("k", -3));
                    Assert.Equal(0, s.GetInt("k"));
                    break;
                case "float":
                    Assert.Equal(-3.5f, s.GetFloat("k", -3.5f));
                    Assert.Equal(0f, s.GetFloat("k"));
                    break;
                case "string":
                    Assert.Equal("fallback", s.GetString("k", "fallback"));
                    Assert.Equal("", s.GetString("k"));
                    break;
            }
        }
    }

    [Fact]
    public void SettingAnotherType_ReplacesTheValue()
    {
        var store = Open();
        store.SetInt("difficulty", 2);
        store.SetString("difficulty", "hard");

        Assert.Equal("hard", store.GetString("difficulty"));
        // A key holds one value across the types, so the int 2 is gone and GetInt gives its
        // default 0.
        Assert.Equal(0, store.GetInt("difficulty"));
    }

    [Fact]
    public void OnlySavedChanges_ReachTheFile()
    {
        var store = Open();
        store.SetInt("saved", 1);
        store.SetString("deletedAfterSave", "x");
        store.Save();
        // Three kinds of unsaved change follow: a new key, an overwritten value and a deletion.
        // The file must show none of them.
        store.SetInt("unsaved", 2);
        store.SetInt("saved", 99);
        store.DeleteKey("deletedAfterSave");

        var other = Open();
        Assert.Equal(1, other.GetInt("saved"));
        Assert.True(other.HasKey("deletedAfterSave"));
        Assert.False(other.HasKey("unsaved"));

        // The first instance still holds its unsaved changes in memory.
        Assert.Equal(99, store.GetInt("saved"));
        Assert.False(store.HasKey("deletedAfterSave"));
    }

    [Fact]
    public void NothingIsWritten_BeforeTheFirstSave()
    {
        var store = Open();
        store.SetInt("a", 1);

        // Neither opening a store nor setting a value creates the file.
        Assert.False(File.Exists(PrefsPath));
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ClearMemory_AndPersistOnSave()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");
        store.Save();

        Assert.True(store.DeleteKey("a"));
        // The result tells whether the key was there, so a second delete gives false.
        Assert.False(store.DeleteKey("a"));
        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.True(Open().HasKey("b"));

        store.DeleteAll();
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
        // DeleteAll has emptied memory only; the file keeps "b" until the Save on the next line.
        Assert.True(Open().HasKey("b"));
        store.Save();
        var reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
    }

    [Fact]
    public void TextThatJsonCannotHold_IsRefusedWhenSet_SoSaveStillWorks()
    {
        var store = Open();
        store.SetString("name", "Ada");

        Assert.Throws<ArgumentException>(() => store.SetString("name", "Ada\uD83C"));
        // Keys are checked like values; here a second half stands without its first.
        Assert.Throws<ArgumentException>(() => store.SetInt("broken\uDC00key", 1));

        store.Save();
        Assert.Equal("Ada", Open().GetString("name"));
    }

    [Fact]
    public void Save_CreatesTheFolder()
    {
        // Neither "nested" nor "deeper" exists yet, so Save has to create two levels.
        var path = Path.Combine(_folder.Root, "nested", "deeper", "prefs.json");
        var store = new KeyValueStore(path, _log);
        store.SetInt("a", 5);

        store.Save();

        Assert.Equal(5, new KeyValueStore(path, _log).GetInt("a"));
    }
}
