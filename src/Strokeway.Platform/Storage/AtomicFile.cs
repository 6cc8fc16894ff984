using System.Text;

namespace Strokeway.Platform.Storage;

/// <summary>
/// Replaces a file's contents all at once: the new bytes go to a temp file in the same folder, are flushed to
/// the disk, renamed over the target, and the folder is flushed too, so that a power cut after the call cannot
/// bring the old file back. A crash at any point leaves either the old file or the new one, never a half-written
/// one; readers only ever open the target name, and <see cref="RemoveStaleTemps"/> clears orphaned temp files.
/// </summary>
internal static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";

    /// <summary>Writes <paramref name="contents"/> as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string contents) =>
        WriteAllBytes(path, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(contents));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A span cannot be captured by the lambda, so copy once; these files are small.
        var copy = bytes.ToArray();
        Write(path, stream => stream.Write(copy));
    }

    /// <summary>
    /// Lets <paramref name="writeContents"/> fill the temp file, then swaps it in. If the callback throws, the
    /// target is untouched and the temp file is removed.
    /// </summary>
    public static void Write(string path, Action<Stream> writeContents)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath)
            ?? throw new ArgumentException($"'{path}' names a root folder, not a file.", nameof(path));
        Directory.CreateDirectory(folder);

        var tempPath = NewTempPath(fullPath);
        try
        {
            // CreateNew fails rather than opening anything already at that name (such as a planted link).
            using (var stream = new FileStream(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                writeContents(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tempPath);
            throw;
        }
        FolderSync.Flush(folder);
    }

    /// <summary>
    /// Deletes the temp files that interrupted writes of <paramref name="path"/> left behind. Called when a store
    /// opens its file: one data folder has one running game, so no write of this file is under way then.
    /// </summary>
    public static void RemoveStaleTemps(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (folder is null || !Directory.Exists(folder))
            return;
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, $".{Path.GetFileName(fullPath)}.*{TempSuffix}"))
            {
                if (TempName().IsMatch(Path.GetFileName(temp)))
                    TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed cannot be written either; the stores say so when they write.
        }
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$")]
    private static partial System.Text.RegularExpressions.Regex TempName();

    /// <summary>
    /// A fresh temp name beside <paramref name="path"/>: hidden, unique per write, and never equal to the target,
    /// so two writers cannot share one and a leftover is never taken for the real file.
    /// </summary>
    internal static string NewTempPath(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath) ?? fullPath;
        return Path.Combine(folder, $".{Path.GetFileName(fullPath)}.{Guid.NewGuid():N}{TempSuffix}");
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // The original error matters more; a stray temp file is harmless.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
