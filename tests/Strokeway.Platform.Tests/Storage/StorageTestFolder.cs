namespace Strokeway.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, removed again on dispose.</summary>
public sealed class StorageTestFolder : IDisposable
{
    public StorageTestFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "strokeway-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string File(string name) => Path.Combine(Root, name);

    /// <summary>Names of everything in the folder, sorted, so tests can assert nothing stray was left.</summary>
    public string[] Listing() =>
        [.. Directory.EnumerateFileSystemEntries(Root).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)];

    public void Dispose()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }
}
