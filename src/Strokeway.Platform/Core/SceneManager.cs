namespace Strokeway.Platform.Core;

/// <summary>
/// The scenes of the build by index and the one active scene. A load replaces the active scene at the end of the
/// frame in which it was asked for; objects kept across loads survive it.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly List<SceneDefinition> _build = [];
    private readonly List<SceneDefinition> _extras = [];
    private SceneDefinition? _pendingExtra;
    private int? _pendingLoad;
    private readonly Scene[] _loaded;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        ActiveScene = new Scene(engine, -1, "");
        PersistentScene = new Scene(engine, -1, "DontDestroyOnLoad");
        _loaded = [ActiveScene, PersistentScene];
    }

    /// <summary>The scene that plays; an empty scene without build index before the first load.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Number of scenes in the build.</summary>
    public int SceneCount => _build.Count;

    public IReadOnlyList<SceneDefinition> Build => _build;

    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public event Action<Scene>? SceneLoaded;

    public void SetBuild(IEnumerable<SceneDefinition> scenes, IEnumerable<SceneDefinition>? extras = null)
    {
        _build.Clear();
        _build.AddRange(scenes);
        _extras.Clear();
        _extras.AddRange(extras ?? []);
    }

    /// <summary>Scenes outside the build order; they load by name and have no build index (-1).</summary>
    public IReadOnlyList<SceneDefinition> Extras => _extras;

    /// <summary>Whether a scene of this name is in the build or among the extras.</summary>
    public bool HasScene(string name) => GetBuildIndex(name) >= 0 || _extras.Any(s => s.Name == name);

    public int GetBuildIndex(string name)
    {
        var index = _build.FindIndex(s => s.Name == name);
        return index;
    }

    /// <summary>Asks for a replacing load of a build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count)
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"The build holds {_build.Count} scenes.");
        _pendingLoad = buildIndex;
    }

    public void LoadScene(string name)
    {
        var index = GetBuildIndex(name);
        if (index >= 0)
        {
            LoadScene(index);
            return;
        }
        _pendingExtra = _extras.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"No scene named '{name}' in the build.", nameof(name));
        _pendingLoad = -1;
    }

    public bool HasPendingLoad => _pendingLoad.HasValue;

    /// <summary>Loads a scene at once; hosts use it for the first scene, the frame loop for pending loads.</summary>
    public bool LoadNow(int buildIndex) => LoadNow(_build[buildIndex], buildIndex);

    /// <summary>Loads a scene of the build or an extra scene at once, by name.</summary>
    public bool LoadNow(string name)
    {
        var index = GetBuildIndex(name);
        if (index >= 0)
            return LoadNow(index);
        var extra = _extras.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"No scene named '{name}' in the build.", nameof(name));
        return LoadNow(extra, -1);
    }

    private bool LoadNow(SceneDefinition definition, int buildIndex)
    {
        IReadOnlyList<GameObject> roots;
        try
        {
            roots = definition.BuildRoots(_engine);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _engine.Log.Error($"Scene '{definition.Name}' could not be loaded: {e.Message}");
            return false;
        }

        var old = ActiveScene;
        foreach (var root in old.RootObjects.ToArray())
            _engine.DestroyNow(root);
        old.IsLoaded = false;

        var scene = new Scene(_engine, buildIndex, definition.Name);
        ActiveScene = scene;
        _loaded[0] = scene;
        foreach (var root in roots)
            scene.Adopt(root);
        SceneLoaded?.Invoke(scene);
        return true;
    }

    internal void ApplyPendingLoad()
    {
        if (_pendingLoad is not { } index)
            return;
        _pendingLoad = null;
        if (index < 0 && _pendingExtra is { } extra)
        {
            _pendingExtra = null;
            LoadNow(extra, -1);
            return;
        }
        LoadNow(index);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj;
        while (root.Transform.Parent is not null)
            root = root.Transform.Parent.GameObject;
        if (root.Scene is null || root.Scene == PersistentScene)
            return;
        root.Scene.MoveRootTo(root, PersistentScene);
    }

    /// <summary>The active scene and the kept objects, in that order (a span, so walking it allocates nothing).</summary>
    public ReadOnlySpan<Scene> LoadedScenes => _loaded;
}
