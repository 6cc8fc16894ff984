namespace Strokeway.Platform.Core;

/// <summary>
/// An object of a scene: a name, a tag, a layer (0–31), an active flag, a <see cref="Transform"/> with parent and
/// children, and components. An object that belongs to no scene is a template: it never runs hooks and is only
/// copied into scenes with <see cref="Scene.Instantiate(GameObject)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private int _layer;
    private Scene? _scene;
    // ActiveInHierarchy as last worked out, while the engine's activation count stays where it was then.
    private bool _activeInHierarchy;
    private int _activeCheckedAt = -1;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }

    /// <summary>The tag; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number 0–31, used by physics masks and camera rays.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            if (_layer == value)
                return;
            _layer = value;
            // Physics filters follow layers; a change is rare, so it counts as a change of the hierarchy.
            if (Scene is { } scene)
                scene.Engine.HierarchyVersion++;
        }
    }

    public Transform Transform { get; }

    /// <summary>The scene this object lives in, or null for a template.</summary>
    public Scene? Scene
    {
        get => _scene;
        internal set
        {
            _scene = value;
            ActivationChanged();
        }
    }

    public Engine Engine => _scene?.Engine ?? NotInAScene();

    // Kept out of the getter so that it stays small enough to inline.
    private Engine NotInAScene() => throw new InvalidOperationException($"'{Name}' is a template, not an object of a scene.");

    public bool IsTemplate => Scene is null;

    public bool IsDestroyed { get; internal set; }

    internal bool DestroyRequested;

    public ReadOnlyItems<Component> Components => new(_components);

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy =>
        // Asked many times a frame (every hook, renderer and report checks it); the walk up the parents is done
        // again only after something was activated, deactivated or moved to another parent in the engine.
        _scene is { } scene && _activeCheckedAt == scene.Engine.ActivationChanges ? _activeInHierarchy : WorkOutActive();

    private bool WorkOutActive()
    {
        var active = _activeSelf && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        if (_scene is { } scene)
        {
            _activeInHierarchy = active;
            _activeCheckedAt = scene.Engine.ActivationChanges;
        }
        return active;
    }

    /// <summary>Forgets every object's worked-out <see cref="ActiveInHierarchy"/> in this object's engine (and this object's own).</summary>
    internal void ActivationChanged()
    {
        _activeCheckedAt = -1;
        if (_scene is { } scene)
            scene.Engine.ActivationChanges++;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        ActivationChanged();
        if (Scene is not null)
            Scene.Engine.UIVersion++;
        if (Scene is not null && wasActive != ActiveInHierarchy)
            Scene.Engine.OnHierarchyActiveChanged(this);
    }

    /// <summary>Adds a component; in a scene it wakes at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component instance that is not attached anywhere yet.</summary>
    public Component AddComponent(Component component)
    {
        if (component.Awoken || component.IsDestroyed)
            throw new InvalidOperationException("A component can only be attached once.");
        component.Attach(this);
        _components.Add(component);
        ComponentsVersion++;
        if (Scene is not null)
            Scene.Engine.ComponentsVersion++;
        if (Scene is not null && ActiveInHierarchy)
            Scene.Engine.Wake(component);
        return component;
    }

    internal void RemoveComponentNow(Component component)
    {
        _components.Remove(component);
        ComponentsVersion++;
        if (Scene is not null)
            Scene.Engine.ComponentsVersion++;
    }

    /// <summary>Attaches a component while a tree is built outside any scene, without waking it.</summary>
    internal void AddComponentForBuild(Component component)
    {
        _components.Add(component);
        ComponentsVersion++;
    }

    /// <summary>Grows whenever a component is added or removed, so systems may cache what an object holds.</summary>
    internal int ComponentsVersion { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
                return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                list.Add(t);
        return list;
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null)
            return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed)
                into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.CollectInChildren(into, includeInactive);
    }

    /// <summary>The first component of a type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Destroys this object with its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (Scene is null)
            throw new InvalidOperationException($"'{Name}' is a template and cannot be destroyed.");
        Scene.Engine.RequestDestroy(this);
    }

    /// <summary>The slash-separated path from the root, e.g. "Car/Body/FrontWheel".</summary>
    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.GameObject.Path}/{Name}";

    public override string ToString() => Name;
}
