using System.Runtime.InteropServices;

namespace Strokeway.Platform.Storage;

/// <summary>
/// Flushes a folder's entries to the disk (fsync on the folder), which makes a rename durable on POSIX file
/// systems. .NET cannot open a folder as a stream, so this goes to the C library. Windows journals renames
/// itself and has no such call, so there it does nothing.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0;
    private const int Directory = 0x10000; // O_DIRECTORY on Linux

    public static void Flush(string folder)
    {
        if (OperatingSystem.IsWindows())
            return;
        var flags = ReadOnly | (OperatingSystem.IsLinux() ? Directory : 0);
        var fd = Open(folder, flags);
        if (fd < 0)
            throw new IOException($"Storage: cannot open the folder {folder} to flush it (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (Fsync(fd) != 0)
                throw new IOException($"Storage: cannot flush the folder {folder} (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            _ = Close(fd);
        }
    }

    // DllImport rather than LibraryImport: the generated form needs unsafe code, and these three calls marshal
    // nothing but a path and ints.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
#pragma warning restore SYSLIB1054
}
