/*
 * Exercises AtomicFile on real files in a folder of its own per test, deleted by Dispose. One test
 * writes twice to a path whose folders don't exist yet; the other throws from inside the write
 * callback. Both end by listing the folder, because a stray temp file would show up there.
 */
using System.Text;
using Strokeway.Platform.Storage;

namespace Strokeway.Platform.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly StorageTestFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void WriteAllText_CreatesMissingFolders_ReplacesContents_AndLeavesNoTempFile()
    {
        var path = Path.Combine(_folder.Root, "a", "b", "prefs.json");

        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "second, longer than the first");

        Assert.Equal("second, longer than the first", File.ReadAllText(path));
        Assert.Equal(["prefs.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        // No byte order mark: other tools read these files too.
        Assert.Equal((byte)'s', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Write_ThatFailsPartway_LeavesThePreviousFileIntact_AndRemovesItsTempFile()
    {
        var path = _folder.File("save.json");
        File.WriteAllText(path, "{\"level\": 3}");

        var error = Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Part of the new contents reaches the stream before the exception, so a write
            // straight into the target would have damaged it.
            stream.Write(Encoding.UTF8.GetBytes("{\"level\": 4, \"coi"));
            throw new IOException("disk unplugged");
        }));

        // The callback's own exception must come through, not one raised while cleaning up.
        Assert.Equal("disk unplugged", error.Message);
        Assert.Equal("{\"level\": 3}", File.ReadAllText(path));
        Assert.Equal(["save.json"], _folder.Listing());
    }
}
