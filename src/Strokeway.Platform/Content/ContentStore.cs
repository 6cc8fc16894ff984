using System.Reflection;
using System.Text.Json;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

/// <summary>
/// The content of one build: the content folder, the layer names and tags files may use, and the templates and
/// assets read so far (each file is read once per build; assets and template objects are shared by everything
/// that uses them). Used on the engine thread only.
/// </summary>
internal sealed class ContentStore
{
    private readonly Dictionary<string, TemplateEntry> _templates = new(StringComparer.Ordinal);
    private readonly List<string> _compiling = [];
    private readonly Dictionary<string, GameObject> _templateObjects = new(StringComparer.Ordinal);
    private readonly Dictionary<(Type, string), AssetEntry> _assets = [];
    private readonly List<AssetEntry> _pendingFills = [];
    private readonly List<string> _filesRead = [];

    public ContentStore(string contentRoot, Layers layers, Tags tags)
    {
        var full = Path.GetFullPath(contentRoot);
        Root = Path.EndsInDirectorySeparator(full) ? full : full + Path.DirectorySeparatorChar;
        Layers = layers;
        Tags = tags;
    }

    /// <summary>The content folder's full path, ending in a separator.</summary>
    public string Root { get; }

    public Layers Layers { get; }

    public Tags Tags { get; }

    /// <summary>Every file read, relative to the root, in the order first read.</summary>
    public IReadOnlyList<string> FilesRead => _filesRead;

    public bool Exists(string relative) => File.Exists(ContentPaths.Full(Root, relative));

    /// <summary>Parses a file; null (with the error on <paramref name="compile"/>) when it cannot be read or is not JSON.</summary>
    public JsonDocument? ReadJson(FileCompile compile)
    {
        if (!_filesRead.Contains(compile.File))
            _filesRead.Add(compile.File);
        string text;
        try
        {
            text = File.ReadAllText(ContentPaths.Full(Root, compile.File));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            compile.Error("$", $"cannot be read: {e.Message}");
            return null;
        }
        try
        {
            var document = JsonDocument.Parse(text, HandWrittenJson.Options);
            if (Storage.JsonStrings.FindUndecodable(document.RootElement) is not { } broken)
                return document;
            document.Dispose();
            compile.Error(broken, "holds a string that is not valid text (an unpaired surrogate escape)");
            return null;
        }
        catch (JsonException e)
        {
            var reason = e.Message;
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut >= 0)
                reason = reason[..cut];
            compile.Error("$", $"malformed JSON at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {reason}");
            return null;
        }
    }

    /// <summary>
    /// The checked plan of a template, for an instance written at <paramref name="jsonPath"/> of the requesting file;
    /// null when the template is missing, broken or part of a cycle (the requester is marked failed).
    /// </summary>
    public ObjectPlan? GetTemplatePlan(string name, FileCompile requester, string jsonPath)
    {
        if (_compiling.Contains(name))
        {
            var cycle = _compiling.Skip(_compiling.IndexOf(name)).Append(name);
            requester.Error(jsonPath, $"template cycle {string.Join(" → ", cycle)}");
            return null;
        }
        return Compile(name, requester, jsonPath) ? _templates[name].Plan : null;
    }

    /// <summary>
    /// Checks a template that a setting refers to (its shared tree is made on first use). A template may refer to
    /// itself or to one that is being read: that is no cycle, since nothing is nested.
    /// </summary>
    public bool RequireTemplate(string name, FileCompile requester, string jsonPath) =>
        _compiling.Contains(name) || Compile(name, requester, jsonPath);

    private bool Compile(string name, FileCompile requester, string jsonPath)
    {
        if (!ContentPaths.IsSafeRelative(name, allowSubfolders: true))
        {
            requester.Error(jsonPath, $"'{name}' is not a template name (a path under templates/ without \".json\")");
            return false;
        }
        if (_templates.TryGetValue(name, out var known))
        {
            if (known.Plan is null)
                requester.Failed = true;
            return known.Plan is not null;
        }
        var file = $"templates/{name}.json";
        if (!Exists(file))
        {
            requester.Error(jsonPath, $"no template '{name}' ({file} does not exist)");
            return false;
        }

        _compiling.Add(name);
        var compile = new FileCompile(this, file, FileKind.Template, requester.Errors);
        ObjectPlan? root = null;
        using (var document = ReadJson(compile))
        {
            if (document is not null)
            {
                root = ContentCompiler.CompileObject(document.RootElement, "$", compile);
                compile.Roots.Add(root);
                ContentCompiler.ResolveReferences(compile);
            }
        }
        _compiling.RemoveAt(_compiling.Count - 1);

        var plan = compile.Failed ? null : root;
        _templates[name] = new TemplateEntry(plan);
        if (plan is null)
            requester.Failed = true;
        return plan is not null;
    }

    /// <summary>The shared detached tree of a checked template, made on first use.</summary>
    public GameObject GetTemplateObject(string name)
    {
        if (_templateObjects.TryGetValue(name, out var existing))
            return existing;
        if (!_templates.TryGetValue(name, out var entry) || entry.Plan is null)
            throw new ContentException(new ContentError($"templates/{name}.json", "$", "the template has errors"));
        // Registered before its settings are set, so a template may hold a reference to its own shared tree.
        TreeBuilder.Build([entry.Plan], this, roots => _templateObjects[name] = roots[0]);
        return _templateObjects[name];
    }

    /// <summary>
    /// The shared asset of a type by name, read from <c>assets/TYPENAME/NAME.json</c>; null when it is missing or
    /// broken (the requester is marked failed). Its settings are set by <see cref="FillAssets"/>.
    /// </summary>
    public object? GetAsset(Type type, string name, FileCompile requester, string jsonPath)
    {
        if (type.IsAbstract || type.IsInterface)
        {
            requester.Error(jsonPath, $"assets of {type.Name} cannot be read: the setting's type must be a concrete asset type");
            return null;
        }
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            requester.Error(jsonPath, $"assets of {type.Name} cannot be read: it has no public parameterless constructor");
            return null;
        }
        if (!ContentPaths.IsSafeRelative(name, allowSubfolders: false))
        {
            requester.Error(jsonPath, $"'{name}' is not an asset name (a file name under assets/{type.Name}/ without \".json\")");
            return null;
        }
        if (_assets.TryGetValue((type, name), out var known))
        {
            if (known.Failed)
                requester.Failed = true;
            return known.Failed ? null : known.Instance;
        }
        var file = $"assets/{type.Name}/{name}.json";
        if (!Exists(file))
        {
            requester.Error(jsonPath, $"no {type.Name} asset '{name}' ({file} does not exist)");
            return null;
        }

        // The instance exists before its settings are read, so assets may refer to each other in a ring.
        var entry = new AssetEntry(Activator.CreateInstance(type)!);
        _assets[(type, name)] = entry;
        SetAssetName(entry.Instance, name);
        var compile = new FileCompile(this, file, FileKind.Asset, requester.Errors);
        using (var document = ReadJson(compile))
        {
            if (document is not null)
            {
                if (document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("Name", out _) && NameMember(type) is not null)
                    compile.Error("$.Name", "an asset's name is its file name; remove 'Name'");
                else
                    ContentCompiler.CompileFields(type, document.RootElement, "$", compile, entry.Fields, merge: false);
            }
        }
        entry.Failed = compile.Failed;
        if (entry.Failed)
        {
            requester.Failed = true;
            return null;
        }
        _pendingFills.Add(entry);
        return entry.Instance;
    }

    /// <summary>
    /// Sets the settings of the assets read so far. It waits until the files that use them are read, because a
    /// setting may hold a template's shared tree, which can only be made from a template that is fully read.
    /// </summary>
    public void FillAssets(List<ContentError> errors)
    {
        var pending = _pendingFills.ToArray();
        _pendingFills.Clear();
        var context = new BuildContext(this);
        foreach (var entry in pending)
        {
            try
            {
                foreach (var field in entry.Fields)
                    context.Set(entry.Instance, field);
            }
            catch (ContentException e)
            {
                entry.Failed = true;
                errors.AddRange(e.Errors);
            }
        }
    }

    /// <summary>Sets an asset's public string Name (property or field), when it has one, to its file name.</summary>
    internal static void SetAssetName(object asset, string name)
    {
        switch (NameMember(asset.GetType()))
        {
            case PropertyInfo property:
                property.SetValue(asset, name);
                break;
            case FieldInfo field:
                field.SetValue(asset, name);
                break;
        }
    }

    private static MemberInfo? NameMember(Type type)
    {
        if (type.GetProperty("Name", BindingFlags.Instance | BindingFlags.Public) is { PropertyType: var p, SetMethod.IsPublic: true } property && p == typeof(string))
            return property;
        if (type.GetField("Name", BindingFlags.Instance | BindingFlags.Public) is { FieldType: var f, IsInitOnly: false } field && f == typeof(string))
            return field;
        return null;
    }

    private sealed record TemplateEntry(ObjectPlan? Plan);

    private sealed class AssetEntry(object instance)
    {
        public object Instance { get; } = instance;
        public List<FieldPlan> Fields { get; } = [];
        public bool Failed { get; set; }
    }
}
