using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Storage;

/// <summary>
/// Where a store's new contents go: straight to disk (a failure throws and memory stays as it was), or to the
/// background writer (memory changes first, so a failed write can never make the game repeat what it did).
/// </summary>
internal sealed class StoreTarget(string fullPath, bool mayOverwrite, WriteBehind? writer, Log log)
{
    private bool _refusalSaid;

    /// <summary>Writes <paramref name="bytes"/> and applies the matching change in memory.</summary>
    /// <exception cref="IOException">Without a background writer: the write failed or must not happen.</exception>
    public void Write(byte[] bytes, Action applyInMemory)
    {
        if (writer is null)
        {
            if (!mayOverwrite)
                throw new IOException(RefusalMessage);
            AtomicFile.WriteAllBytes(fullPath, bytes);
            applyInMemory();
            return;
        }

        applyInMemory();
        if (mayOverwrite)
        {
            writer.Submit(fullPath, bytes);
            return;
        }
        if (!_refusalSaid)
            log.Error($"{RefusalMessage}; playing on without saving");
        _refusalSaid = true;
    }

    private string RefusalMessage => $"Storage: {fullPath} could not be read when it was opened; not overwriting it";
}
