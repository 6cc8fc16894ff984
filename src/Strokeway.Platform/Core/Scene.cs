using System.Numerics;

namespace Strokeway.Platform.Core;

/// <summary>A loaded scene: its build index and name and its root objects.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];

    internal Scene(Engine engine, int buildIndex, string name)
    {
        Engine = engine;
        BuildIndex = buildIndex;
        Name = name;
    }

    public Engine Engine { get; }

    /// <summary>Index in the build order; -1 for the scene that holds objects kept across loads.</summary>
    public int BuildIndex { get; }

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>Makes an empty object at the root (or under <paramref name="parent"/>) of this scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(name);
        Adopt(obj, parent);
        return obj;
    }

    /// <summary>Copies an object (a template or an object of a scene) into this scene with its own placement.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        if (parent is null)
        {
            copy.Transform.LocalPosition = original.Transform.Position;
            copy.Transform.LocalRotation = original.Transform.Rotation;
        }
        Adopt(copy, parent, worldPositionStays: false);
        return copy;
    }

    /// <summary>Copies an object into this scene at a world position and rotation.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(original);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        Adopt(copy, parent);
        return copy;
    }

    /// <summary>Copies a component's object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation) where T : Component
    {
        var copy = Instantiate(original.GameObject, position, rotation);
        return (T)ObjectCloner.FindCounterpart(original, original.GameObject, copy);
    }

    /// <summary>
    /// Takes a freshly built object tree that belongs to no scene into this scene and wakes its components.
    /// With a parent and <paramref name="worldPositionStays"/>, the tree's current placement is kept in the world.
    /// </summary>
    public void Adopt(GameObject root, Transform? parent = null, bool worldPositionStays = true)
    {
        if (root.Scene is not null)
            throw new InvalidOperationException($"'{root.Name}' already belongs to a scene.");
        if (root.Transform.Parent is not null)
            throw new InvalidOperationException($"'{root.Name}' is not the root of its tree.");
        if (parent is not null && parent.GameObject.Scene != this)
            throw new InvalidOperationException("The parent must be an object of the same scene.");
        SetScene(root, this);
        _roots.Add(root);
        if (parent is not null)
            root.Transform.SetParent(parent, worldPositionStays);
        if (root.ActiveInHierarchy)
            Engine.WakeTree(root);
    }

    private static void SetScene(GameObject obj, Scene? scene)
    {
        obj.Scene = scene;
        foreach (var child in obj.Transform.Children)
            SetScene(child.GameObject, scene);
    }

    internal void OnParentChanging(GameObject obj, Transform? newParent)
    {
        if (obj.Transform.Parent is null)
            _roots.Remove(obj);
        if (newParent is null)
            _roots.Add(obj);
    }

    internal void RemoveRoot(GameObject obj) => _roots.Remove(obj);

    internal void MoveRootTo(GameObject root, Scene target)
    {
        _roots.Remove(root);
        SetScene(root, target);
        target._roots.Add(root);
    }

    /// <summary>Every object of the scene, depth first, active or not.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        foreach (var root in _roots.ToArray())
            foreach (var obj in Walk(root))
                yield return obj;
    }

    private static IEnumerable<GameObject> Walk(GameObject obj)
    {
        yield return obj;
        foreach (var child in obj.Transform.Children.ToArray())
            foreach (var o in Walk(child.GameObject))
                yield return o;
    }

    /// <summary>Finds an object by its slash-separated path from a root ("UI/Canvas/Retry"), or null.</summary>
    public GameObject? FindByPath(string path)
    {
        var parts = path.Split('/');
        var current = _roots.FirstOrDefault(r => r.Name == parts[0] && !r.IsDestroyed);
        for (var i = 1; current is not null && i < parts.Length; i++)
            current = current.Transform.Children.Select(c => c.GameObject).FirstOrDefault(c => c.Name == parts[i] && !c.IsDestroyed);
        return current;
    }
}
