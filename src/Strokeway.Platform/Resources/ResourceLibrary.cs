using Strokeway.Platform.Content;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Resources;

/// <summary>
/// The data assets of a content folder: JSON files in <c>resources/FOLDER/*.json</c>, each naming a concrete
/// <see cref="DataAsset"/> type (found by <see cref="TypeCatalog"/>) and its settings (<see cref="ResourceFile"/>).
/// Each file is read once; later calls return the same instances.
/// </summary>
/// <remarks>
/// An engine system, so that each engine (and each parallel test host) has its own: hosts install it for their
/// content folder. Once the engine has loaded a build of the same folder (<see cref="LoadedContent"/>), files read
/// from then on share that build's templates and assets. Game code reaches it through <see cref="Resources"/>.
/// A file that cannot be read is logged as an error naming the file, JSON path and problem, and skipped: one broken
/// data asset does not stop the game. <c>strokeway verify</c> reports such files as errors.
/// </remarks>
public sealed class ResourceLibrary : IEngineSystem
{
    private const string Folder = "resources";
    private readonly Lock _gate = new();
    private readonly Engine _engine;
    private readonly ContentStore _own;
    private readonly Dictionary<string, DataAsset?> _loaded = new(StringComparer.Ordinal);

    /// <summary>A library of the content folder at <paramref name="contentRoot"/>; files may use the engine's layers and tags.</summary>
    public ResourceLibrary(string contentRoot, Engine engine)
    {
        _engine = engine;
        _own = new ContentStore(contentRoot, engine.Layers, engine.Tags);
    }

    /// <summary>The content folder's full path.</summary>
    public string ContentRoot => Path.TrimEndingDirectorySeparator(_own.Root);

    /// <summary>The loaded build's store when it is of this folder, else this library's own.</summary>
    private ContentStore Store => _engine.TryGet<LoadedContent>() is { } loaded && loaded.ContentRoot == ContentRoot ? loaded.Store : _own;

    /// <summary>
    /// Every data asset in <c>resources/<paramref name="folder"/>/*.json</c> (not in subfolders) whose type is
    /// <typeparamref name="T"/> or derives from it, ordered by file name (ordinal). A missing folder gives none;
    /// broken files are logged and left out. "" is the resources folder itself.
    /// </summary>
    /// <param name="folder">A '/'-separated folder below resources/, without "." or ".." segments.</param>
    public T[] LoadAll<T>(string folder) where T : class
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (folder.Length > 0 && !ContentPaths.IsSafeRelative(folder, allowSubfolders: true))
            throw new ArgumentException($"'{folder}' is not a folder below resources/ ('/'-separated, no '.' or '..').", nameof(folder));
        lock (_gate)
        {
            var relativeFolder = folder.Length == 0 ? Folder : $"{Folder}/{folder}";
            var directory = ContentPaths.Full(Store.Root, relativeFolder);
            if (!Directory.Exists(directory))
                return [];
            var found = new List<T>();
            foreach (var name in Directory.GetFiles(directory, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal))
                if (LoadFile($"{relativeFolder}/{name}") is T asset)
                    found.Add(asset);
            return [.. found];
        }
    }

    /// <summary>
    /// The data asset of <c>resources/<paramref name="path"/>.json</c> when it exists, reads and is a
    /// <typeparamref name="T"/>; otherwise null (a broken file is logged).
    /// </summary>
    /// <param name="path">A '/'-separated path below resources/ without ".json", e.g. "Initialize/ads".</param>
    public T? Load<T>(string path) where T : class
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!ContentPaths.IsSafeRelative(path, allowSubfolders: true))
            throw new ArgumentException($"'{path}' is not a path below resources/ ('/'-separated, no '.' or '..').", nameof(path));
        lock (_gate)
        {
            var file = $"{Folder}/{path}.json";
            return Store.Exists(file) ? LoadFile(file) as T : null;
        }
    }

    private DataAsset? LoadFile(string file)
    {
        if (_loaded.TryGetValue(file, out var known))
            return known;
        var errors = new List<ContentError>();
        var asset = ResourceFile.Read(Store, file, errors);
        foreach (var error in errors)
            _engine.Log.Error(error.File == file ? $"Resource {file} skipped: {error.JsonPath}: {error.Problem}" : $"Resource {file} skipped: {error}");
        _loaded[file] = asset;
        return asset;
    }
}
