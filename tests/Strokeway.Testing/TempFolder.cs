namespace Strokeway.Testing;

/// <summary>A user data folder that outlives one host, so a second host is a second launch; removed on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"strokeway-test-data-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A temporary folder that cannot be removed now is left for the system to clean.
        }
    }
}
