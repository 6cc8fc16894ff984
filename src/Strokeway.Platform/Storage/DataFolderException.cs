namespace Strokeway.Platform.Storage;

/// <summary>The data folder cannot serve this game at all: the name is taken by a file, or another game runs on it.</summary>
public sealed class DataFolderException(string message, bool inUse) : Exception(message)
{
    /// <summary>Another running game holds the folder (as opposed to the folder being unusable).</summary>
    public bool InUse { get; } = inUse;
}
