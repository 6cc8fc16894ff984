namespace Strokeway.Commands;

/// <summary>
/// A temporary copy of the player's data folder (its files, not its subfolders), removed on dispose, so a replay
/// or a scene run sees the player's settings and save yet never changes them.
/// </summary>
internal sealed class ScratchDataFolder : IDisposable
{
    private ScratchDataFolder(string path) => Path = path;

    /// <summary>The copy's folder.</summary>
    public string Path { get; }

    /// <summary>Copies the files of <paramref name="source"/> (which may not exist yet) into a fresh temporary folder.</summary>
    public static ScratchDataFolder CopyOf(string source)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"strokeway-scratch-{Guid.NewGuid():N}");
        Directory.CreateDirectory(path);
        try
        {
            if (Directory.Exists(source))
                foreach (var file in Directory.EnumerateFiles(source))
                    File.Copy(file, System.IO.Path.Combine(path, System.IO.Path.GetFileName(file)));
            return new ScratchDataFolder(path);
        }
        catch
        {
            Directory.Delete(path, recursive: true);
            throw;
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, recursive: true);
    }
}
