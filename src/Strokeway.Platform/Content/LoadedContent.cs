using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

/// <summary>
/// The content store of the build an engine loaded last, so that other readers of the same folder (the resource
/// library) share its templates and assets instead of reading their own copies. <see cref="BuildLoader"/> keeps it.
/// </summary>
public sealed class LoadedContent : IEngineSystem
{
    private ContentStore _store;

    internal LoadedContent(ContentStore store) => _store = store;

    /// <summary>The content folder's full path.</summary>
    public string ContentRoot => Path.TrimEndingDirectorySeparator(_store.Root);

    internal ContentStore Store
    {
        get
        {
            lock (this)
                return _store;
        }
        set
        {
            lock (this)
                _store = value;
        }
    }
}
