namespace Strokeway.Platform.Core;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>.
/// Lifecycle, in order: <see cref="Awake"/> when the object first becomes active in a scene →
/// <see cref="OnEnable"/> → <see cref="Start"/> before the component's first fixed step or frame →
/// <see cref="FixedUpdate"/> (each 0.02 s step, before physics) → <see cref="Update"/> →
/// <see cref="LateUpdate"/>; <see cref="OnDisable"/> when disabled or deactivated, and
/// <see cref="OnDestroy"/> when destroyed (at the end of the frame of the destroy request).
/// Hooks are only called while the component is enabled and its object active in the hierarchy.
/// Physics contacts and application notifications reach components through the handler interfaces
/// of their subsystems, so a component pays only for what it listens to.
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool DestroyRequested;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => _gameObject ?? NotAttached();

    // Kept out of the getter so that it stays small enough to inline: it is read everywhere, every frame.
    private GameObject NotAttached() => throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The engine the component lives in; only valid once its object is in a scene.</summary>
    public Engine Engine => GameObject.Engine;

    /// <summary>Whether the component has been destroyed (directly or with its object).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether hooks run: enabled (for behaviours) and the object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => !IsDestroyed && _gameObject is { ActiveInHierarchy: true } && IsEnabledSelf;

    internal virtual bool IsEnabledSelf => true;

    internal void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>The object, or null before the component is attached.</summary>
    internal GameObject? AttachedObject => _gameObject;

    public string Name => GameObject.Name;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Removes this component at the end of the frame.</summary>
    public void Destroy() => GameObject.Engine.RequestDestroy(this);

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void FixedUpdate() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
