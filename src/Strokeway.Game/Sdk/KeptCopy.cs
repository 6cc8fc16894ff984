using Strokeway.Platform.Storage;

namespace Strokeway.Game.Sdk;

/// <summary>
/// Keeps the preferences file as it is on disk before an unreadable entry of it is replaced, and says where, for
/// the log line that reports the entry.
/// </summary>
internal static class KeptCopy
{
    public static string Of(Platform.Core.Engine engine, KeyValueStore store)
    {
        try
        {
            return store.KeepCopy("unreadable") ?? "(no file on disk)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Storage: could not keep a copy of {store.FilePath}: {e.Message}");
            return "(no copy: it could not be made)";
        }
    }
}
