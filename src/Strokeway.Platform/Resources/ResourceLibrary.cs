using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Resources;

/// <summary>
/// The data assets of a content folder: JSON files in <c>resources/FOLDER/*.json</c>, each
/// <c>{ "$type": "ConcreteTypeName", "fields": { ... } }</c> naming a concrete <see cref="DataAsset"/> type (found by
/// <see cref="TypeCatalog"/>) and its settings, written like the settings of scene components (references to
/// scene objects excepted). Each file is read once; later calls return the same instances.
/// </summary>
/// <remarks>
/// An engine system, so that each engine (and each parallel test host) has its own: hosts install it for their
/// content folder, and <see cref="BuildLoader.Load"/> installs one when the engine has none, sharing the build's
/// templates and assets. Game code reaches it through <see cref="Resources"/>.
/// A file that cannot be read is logged as an error naming the file, JSON path and problem, and skipped: one broken
/// data asset does not stop the game. <c>strokeway verify</c> reports such files as errors.
/// </remarks>
public sealed class ResourceLibrary : IEngineSystem
{
    private const string Folder = "resources";
    private static readonly string[] FileMembers = ["$type", "fields"];

    private readonly Lock _gate = new();
    private readonly Log _log;
    private readonly Dictionary<string, DataAsset?> _loaded = new(StringComparer.Ordinal);

    /// <summary>A library of the content folder at <paramref name="contentRoot"/>; files may use the engine's layers and tags.</summary>
    public ResourceLibrary(string contentRoot, Engine engine)
        : this(new ContentStore(contentRoot, engine.Layers, engine.Tags), engine.Log)
    {
    }

    internal ResourceLibrary(ContentStore store, Log log)
    {
        Store = store;
        _log = log;
    }

    /// <summary>The content folder's full path.</summary>
    public string ContentRoot => Path.TrimEndingDirectorySeparator(Store.Root);

    internal ContentStore Store { get; private set; }

    /// <summary>Shares a newly loaded build's templates and assets with the files read from now on.</summary>
    internal void UseStore(ContentStore store)
    {
        lock (_gate)
            Store = store;
    }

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
        var asset = Read(file, errors);
        foreach (var error in errors)
            _log.Error(error.File == file ? $"Resource {file} skipped: {error.JsonPath}: {error.Problem}" : $"Resource {file} skipped: {error}");
        _loaded[file] = asset;
        return asset;
    }

    /// <summary>Reads one data asset file; null, with the problems in <paramref name="errors"/>, when it is broken.</summary>
    internal DataAsset? Read(string file, List<ContentError> errors)
    {
        var compile = new FileCompile(Store, file, FileKind.Resource, errors);
        using var document = Store.ReadJson(compile);
        if (document is null || ContentCompiler.Members(document.RootElement, "$", FileMembers, "a data asset", compile) is not { } members)
            return null;
        if (!members.TryGetValue("$type", out var typeValue))
        {
            compile.Error("$", "missing '$type'");
            return null;
        }
        var typePath = ContentPaths.Member("$", "$type");
        if (typeValue.ValueKind != System.Text.Json.JsonValueKind.String)
        {
            compile.Error(typePath, $"expected a type name, found {ContentPaths.Describe(typeValue)}");
            return null;
        }
        if (!TypeCatalog.TryResolve(typeValue.GetString()!, typeof(DataAsset), "data asset type", out var type, out var problem))
        {
            compile.Error(typePath, problem);
            return null;
        }
        if (!ContentCompiler.CheckCreatable(type, typePath, compile))
            return null;
        var fields = new List<FieldPlan>();
        if (members.TryGetValue("fields", out var fieldsValue))
            ContentCompiler.CompileFields(type, fieldsValue, "$.fields", compile, fields, merge: false);
        if (compile.Failed)
            return null;

        var before = errors.Count;
        Store.FillAssets(errors);
        if (errors.Count > before)
            return null;
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Name = Path.GetFileNameWithoutExtension(file);
        var context = new BuildContext(Store);
        try
        {
            foreach (var field in fields)
                context.Set(asset, field);
        }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
            return null;
        }
        return asset;
    }
}
