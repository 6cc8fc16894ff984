namespace Strokeway.Platform.Storage;

/// <summary>
/// One data folder, one running game: the lock file "strokeway.lock" is held open exclusively while the game runs
/// (an advisory lock on POSIX, a sharing lock on Windows), so the operating system frees it when the process ends,
/// even in a crash, and no stale lock can shut the player out. A second game on the folder is refused rather than
/// run read-only: its saves, settings and log would silently be thrown away, which is worse than a clear message.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "strokeway.lock";

    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the folder's lock.</summary>
    /// <exception cref="DataFolderException">Another game holds it.</exception>
    /// <exception cref="IOException">The lock file cannot be made (the folder is not writable).</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file cannot be made (no permission).</exception>
    public static DataFolderLock Take(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            var owner = System.Text.Encoding.ASCII.GetBytes($"{Environment.ProcessId}\n");
            stream.SetLength(0);
            stream.Write(owner);
            stream.Flush();
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderException(
                $"Another Strokeway is running on the data folder {dataDir}; close it first, or pass another --data-dir.",
                inUse: true);
        }
    }

    public void Dispose() => _stream.Dispose();

    // .NET reports a held lock as a plain IOException; only its code tells it from a full or broken disk:
    // EWOULDBLOCK from flock on Linux (11) and macOS (35), ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);
}
