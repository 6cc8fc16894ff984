using System.Text.Json;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Content;

/// <summary>
/// Loads the game's content folder: the build order, its scenes, the templates and assets they use.
/// </summary>
/// <remarks>
/// <para>Layout of a content folder (docs/scene-format.md has the full format):</para>
/// <list type="bullet">
/// <item><c>build.json</c>: <c>{ "scenes": ["scenes/a.json", ...], "layers": { "8": "Ground" }, "tags": ["Stage"] }</c>;
/// the scenes in build order, names of layers 0–31 and the tags content may use.</item>
/// <item><c>scenes/*.json</c>: <c>{ "name": "sandbox", "objects": [OBJECT, ...] }</c>. An OBJECT is
/// <c>{ "name", "tag", "layer" (number or name), "active", "transform": { "position": [x,y,z], "rotation": [x,y,z]
/// (Euler degrees), "scale": [x,y,z] }, "components": [{ "type": "Name", "fields": { ... } }], "children": [...] }</c>;
/// positions are local to the parent, in world units.</item>
/// <item><c>templates/NAME.json</c>: one OBJECT. <c>{ "template": "NAME", "name", "tag", "layer", "active",
/// "transform", "components", "overrides": { "Path/In/Template": { "active", "tag", "layer", "transform",
/// "components": { "Type": { settings } } } }, "children" }</c> places a copy of it; "" in overrides is the
/// template's root. Templates may use templates; a template that contains itself is a cycle and an error.</item>
/// <item><c>assets/TYPENAME/NAME.json</c>: the settings of a shared asset (any <see cref="IAsset"/> type), named by a
/// string in a setting of that type; its Name member, if any, is set to NAME.</item>
/// <item><c>resources/FOLDER/*.json</c>: data assets (<see cref="DataAsset"/>), see <see cref="ResourceFile"/>.</item>
/// </list>
/// <para>Setting values: numbers, bools, strings, enum member names, vectors and quaternions (Euler degrees) as
/// arrays, colours as "#RRGGBB[AA]", lists and arrays, nested settings objects, scene events as arrays of
/// <c>{ "target": path, "component": "Type", "method": "Name" }</c>, object, transform and component references as
/// <c>{ "ref": path }</c> (<c>"component": "Type"</c> picks one, <c>"index": n</c> the n-th of that type), template trees as <c>{ "template": "NAME" }</c>
/// (one detached tree per build, shared, copied by game code with <see cref="Scene.Instantiate(GameObject, Transform?)"/>),
/// assets as names. Paths in scene files start at a root object ("Stage/Car/Body"); paths in templates start at the
/// template's root ("./Body", "." for the root itself). Types are found by <see cref="TypeCatalog"/>.</para>
/// <para>Every file is read and checked when the build loads, so start-up and <c>strokeway verify</c> see every
/// broken file; a scene is built into fresh object trees from its checked form each time it loads. Any problem is
/// an error, never a silent default: <see cref="Load"/> throws one <see cref="ContentException"/> with every problem
/// found, each naming its file, JSON path and what is wrong.</para>
/// </remarks>
public static class BuildLoader
{
    /// <summary>The build order file, relative to the content root.</summary>
    public const string BuildFile = "build.json";

    private static readonly string[] BuildMembers = ["scenes", "extraScenes", "layers", "tags"];
    private static readonly string[] SceneMembers = ["name", "objects"];

    /// <summary>
    /// Reads and checks the content folder and returns its scenes in build order (pass them to
    /// <see cref="SceneManager.SetBuild"/>). Sets the engine's layer names and tags from the build order, and keeps
    /// the build's templates and assets in the engine's <see cref="LoadedContent"/> for other readers to share.
    /// </summary>
    /// <exception cref="ContentException">Any file of the build is broken; the exception lists every problem.</exception>
    public static IReadOnlyList<SceneDefinition> Load(string contentRoot, Engine engine) => LoadBuild(contentRoot, engine).Scenes;

    /// <summary>
    /// As <see cref="Load"/>, and also returns the scenes listed under "extraScenes": scenes outside the build order
    /// (a sandbox) that load by name only.
    /// </summary>
    /// <param name="contentChecked">
    /// The folder was checked whole already (<see cref="ValidateAll"/>): each scene file is then compiled when the
    /// scene first loads, not all of them now (the build order, layers, tags and scene names are still read now).
    /// </param>
    public static ContentBuild LoadBuild(string contentRoot, Engine engine, bool contentChecked = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        ArgumentNullException.ThrowIfNull(engine);
        var errors = new List<ContentError>();
        var (store, scenes, extras) = Read(contentRoot, engine, errors, contentChecked);
        if (errors.Count > 0)
            throw new ContentException(errors);

        if (engine.TryGet<LoadedContent>() is { } loaded)
            loaded.Store = store;
        else
            engine.Install(new LoadedContent(store));

        return new ContentBuild(Define(scenes, store), Define(extras, store));
    }

    /// <summary>
    /// Checks the build as loading it without <c>contentChecked</c> does (the build order, every scene file and what
    /// the scenes use), on an engine of its own, so it may run on any thread beside a game that loaded the same
    /// folder lazily. Returns every problem found; none for a sound build.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        var errors = new List<ContentError>();
        Read(contentRoot, new Engine(new Log()), errors, contentChecked: false);
        return errors;
    }

    private static List<SceneDefinition> Define(List<ScenePlan> plans, ContentStore store) =>
        plans.Select(plan =>
        {
            var roots = plan.Roots;
            return new SceneDefinition(plan.Name, _ => TreeBuilder.Build(roots ??= Compile(store, plan.File), store));
        }).ToList();

    /// <summary>A scene file of checked content, compiled when the scene first loads.</summary>
    /// <exception cref="ContentException">The file changed since it was checked and is broken now.</exception>
    private static IReadOnlyList<ObjectPlan> Compile(ContentStore store, string file)
    {
        var errors = new List<ContentError>();
        var (_, plan) = ReadScene(store, file, errors, nameOnly: false);
        store.FillAssets(errors);
        if (errors.Count > 0 || plan?.Roots is not { } roots)
            throw new ContentException(errors);
        return roots;
    }

    /// <summary>
    /// Checks a whole content folder as <c>strokeway verify</c> does: the build and its scenes, every template,
    /// asset and resource file even if nothing uses it yet, and one build of every scene's trees (not woken), which
    /// catches settings whose setters reject their values. Returns every file read, in reading order, with its
    /// problems (none for a good file); problems of files that could not be read are reported for those files.
    /// </summary>
    public static IReadOnlyList<ContentFileReport> ValidateAll(string contentRoot)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(contentRoot);
        var engine = new Engine(new Log());
        var errors = new List<ContentError>();
        var (store, buildScenes, extras) = Read(contentRoot, engine, errors, contentChecked: false);
        var scenes = buildScenes.Concat(extras).ToList();

        foreach (var file in ContentFiles(store, "templates", recursive: true))
        {
            var name = file["templates/".Length..^".json".Length];
            var requester = new FileCompile(store, file, FileKind.Template, errors);
            store.RequireTemplate(name, requester, "$");
        }
        foreach (var file in ContentFiles(store, "assets", recursive: true))
        {
            var parts = file.Split('/');
            var requester = new FileCompile(store, file, FileKind.Asset, errors);
            if (parts.Length != 3)
                requester.Error("$", "an asset file lies in assets/TYPENAME/");
            else if (!TypeCatalog.TryResolve(parts[1], typeof(IAsset), "asset type", out var type, out var problem))
                requester.Error("$", $"the folder names no asset type: {problem}");
            else
                store.GetAsset(type, parts[2][..^".json".Length], requester, "$");
        }
        foreach (var file in ContentFiles(store, "resources", recursive: true))
            ResourceFile.Read(store, file, errors);
        store.FillAssets(errors);

        foreach (var scene in scenes)
        {
            try
            {
                engine.Run(() => TreeBuilder.Build(scene.Roots!, store));
            }
            catch (ContentException e)
            {
                errors.AddRange(e.Errors);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A settings class or component whose constructor throws; the scene would fail to load the same way.
                errors.Add(new ContentError(scene.File, "$", $"building the scene failed: {(e as System.Reflection.TargetInvocationException)?.InnerException?.Message ?? e.Message}"));
            }
        }

        var files = store.FilesRead.Concat(errors.Select(e => e.File)).Distinct(StringComparer.Ordinal);
        return files.Select(f => new ContentFileReport(f, errors.Where(e => e.File == f).ToList())).ToList();
    }

    private static IEnumerable<string> ContentFiles(ContentStore store, string folder, bool recursive)
    {
        var directory = Path.Combine(store.Root, folder);
        if (!Directory.Exists(directory))
            return [];
        return Directory.GetFiles(directory, "*.json", recursive ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly)
            .Select(f => ContentPaths.Relative(store.Root, f))
            .Order(StringComparer.Ordinal);
    }

    private static (ContentStore Store, List<ScenePlan> Scenes, List<ScenePlan> Extras) Read(string contentRoot, Engine engine, List<ContentError> errors, bool contentChecked)
    {
        var store = new ContentStore(contentRoot, engine.Layers, engine.Tags);
        var scenes = new List<ScenePlan>();
        var extras = new List<ScenePlan>();
        var compile = new FileCompile(store, BuildFile, FileKind.Build, errors);
        if (!store.Exists(BuildFile))
        {
            compile.Error("$", "no such file; a content folder lists its scenes, layers and tags in it");
            return (store, scenes, extras);
        }
        using var document = store.ReadJson(compile);
        if (document is null || ContentCompiler.Members(document.RootElement, "$", BuildMembers, "the build order", compile) is not { } members)
            return (store, scenes, extras);

        // Layers and tags first: the scenes use them.
        if (members.TryGetValue("layers", out var layers))
            ReadLayers(layers, engine.Layers, compile);
        if (members.TryGetValue("tags", out var tags))
            ReadTags(tags, engine.Tags, compile);

        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!members.TryGetValue("scenes", out var entries))
            compile.Error("$", "missing 'scenes'");
        else
            ReadSceneList(store, entries, "$.scenes", scenes, names, compile, errors, contentChecked);
        if (members.TryGetValue("extraScenes", out var extraEntries))
            ReadSceneList(store, extraEntries, "$.extraScenes", extras, names, compile, errors, contentChecked);
        store.FillAssets(errors);
        return (store, scenes, extras);
    }

    private static void ReadSceneList(ContentStore store, JsonElement entries, string listPath, List<ScenePlan> scenes, Dictionary<string, string> names, FileCompile compile, List<ContentError> errors, bool namesOnly)
    {
        if (entries.ValueKind != JsonValueKind.Array)
        {
            compile.Error(listPath, $"expected an array of scene files, found {ContentPaths.Describe(entries)}");
            return;
        }
        var index = 0;
        foreach (var entry in entries.EnumerateArray())
        {
            var path = ContentPaths.Index(listPath, index++);
            if (entry.ValueKind != JsonValueKind.String)
            {
                compile.Error(path, $"expected a file path, found {ContentPaths.Describe(entry)}");
                continue;
            }
            var file = entry.GetString()!;
            if (!ContentPaths.IsSafeRelative(file, allowSubfolders: true))
            {
                compile.Error(path, $"'{file}' is not a path inside the content folder ('/'-separated, no '.' or '..')");
                continue;
            }
            if (!store.Exists(file))
            {
                compile.Error(path, $"no file '{file}'");
                continue;
            }
            var (name, plan) = ReadScene(store, file, errors, namesOnly);
            if (name is null)
                continue;
            if (names.TryGetValue(name, out var other))
                errors.Add(new ContentError(file, "$.name", $"scene name '{name}' is also used by {other}"));
            else
                names[name] = file;
            if (plan is not null)
                scenes.Add(plan);
        }
    }

    private static void ReadLayers(JsonElement layers, Layers into, FileCompile compile)
    {
        if (layers.ValueKind != JsonValueKind.Object)
        {
            compile.Error("$.layers", $"expected an object of layer names by number, found {ContentPaths.Describe(layers)}");
            return;
        }
        foreach (var layer in layers.EnumerateObject())
        {
            var path = ContentPaths.Member("$.layers", layer.Name);
            if (!int.TryParse(layer.Name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number) || number > 31)
            {
                compile.Error(path, $"'{layer.Name}' is not a layer number from 0 to 31");
                continue;
            }
            if (layer.Value.ValueKind != JsonValueKind.String)
            {
                compile.Error(path, $"expected a layer name, found {ContentPaths.Describe(layer.Value)}");
                continue;
            }
            try
            {
                into.SetName(number, layer.Value.GetString()!);
            }
            catch (ArgumentException e)
            {
                compile.Error(path, e.Message.Split(" (Parameter", 2)[0]);
            }
        }
    }

    private static void ReadTags(JsonElement tags, Tags into, FileCompile compile)
    {
        if (tags.ValueKind != JsonValueKind.Array)
        {
            compile.Error("$.tags", $"expected an array of tag names, found {ContentPaths.Describe(tags)}");
            return;
        }
        var index = 0;
        foreach (var tag in tags.EnumerateArray())
        {
            var path = ContentPaths.Index("$.tags", index++);
            if (tag.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(tag.GetString()))
                compile.Error(path, $"expected a tag name, found {ContentPaths.Describe(tag)}");
            else
                into.Add(tag.GetString()!);
        }
    }

    /// <summary>A scene file's name (null when it has none) and its checked plan (null when the file is broken).</summary>
    /// <param name="nameOnly">Read the scene's name and leave its objects for later (a plan without roots).</param>
    private static (string? Name, ScenePlan? Plan) ReadScene(ContentStore store, string file, List<ContentError> errors, bool nameOnly)
    {
        var compile = new FileCompile(store, file, FileKind.Scene, errors);
        using var document = store.ReadJson(compile);
        if (document is null || ContentCompiler.Members(document.RootElement, "$", SceneMembers, "a scene", compile) is not { } members)
            return (null, null);
        string? name = null;
        if (!members.TryGetValue("name", out var nameValue))
            compile.Error("$", "missing 'name'");
        else if (nameValue.ValueKind != JsonValueKind.String || nameValue.GetString()!.Length == 0)
            compile.Error("$.name", $"expected a scene name, found {ContentPaths.Describe(nameValue)}");
        else
            name = nameValue.GetString();

        if (nameOnly)
            return (name, name is null || compile.Failed ? null : new ScenePlan(name, file, Roots: null));
        if (members.TryGetValue("objects", out var objects))
        {
            if (objects.ValueKind != JsonValueKind.Array)
                compile.Error("$.objects", $"expected an array of objects, found {ContentPaths.Describe(objects)}");
            else
            {
                var index = 0;
                foreach (var element in objects.EnumerateArray())
                    compile.Roots.Add(ContentCompiler.CompileObject(element, ContentPaths.Index("$.objects", index++), compile));
            }
        }
        ContentCompiler.ResolveReferences(compile);
        return (name, compile.Failed || name is null ? null : new ScenePlan(name, file, compile.Roots.ToList()));
    }
}
