using System.Collections.Concurrent;
using System.Reflection;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Core;

/// <summary>
/// One running game world: clocks, scenes, component lifecycle, routines, the engine-thread context and the
/// installed subsystems. Frame order of <see cref="Tick"/>: input and messages → fixed steps (components' fixed
/// updates, then each system's simulation step and contact reports) → frame update → routines and async
/// continuations → animation (tweens, delayed calls) → late update → deferred destroys and scene loads.
/// Hosts render after the tick.
/// </summary>
public sealed class Engine
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly SystemPhases _phases = new();
    private readonly HookList _fixedUpdaters = new(Hook.FixedUpdate);
    private readonly HookList _updaters = new(Hook.Update);
    private readonly HookList _lateUpdaters = new(Hook.LateUpdate);
    private readonly List<Component> _pendingStart = [];
    // Grows whenever a component is enabled or disabled; pending starts that all waited at this count still wait.
    private int _enableChanges;
    private int _startsWaitedAt = -1;
    private readonly List<Component> _startSnapshot = [];
    private readonly List<object> _pendingDestroy = [];
    private readonly List<IApplicationEventHandler> _appHandlers = [];
    private double _fixedAccumulator;

    /// <summary>Grows whenever an object of a scene changes parent or layer, so systems that cache ancestry or filters know to look again.</summary>
    internal int HierarchyVersion { get; set; }

    /// <summary>Grows whenever an object of a scene is activated or deactivated, changes parent or joins a scene.</summary>
    internal int ActivationChanges { get; set; }

    /// <summary>Grows whenever a component is added to or removed from an object of a scene.</summary>
    internal int ComponentsVersion { get; set; }

    /// <summary>
    /// Grows whenever something the UI layout reads may have changed: rect, grid and scroll settings, objects
    /// activated or destroyed, components enabled or disabled. Transforms carry stamps of their own.
    /// </summary>
    internal int UIVersion { get; set; }

    public Engine(Log? log = null, int? randomSeed = null)
    {
        Log = log ?? new Log();
        Time = new Time();
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Context = new MainThreadContext(e => Log.Error($"Async continuation failed: {e}"));
        Messages = new MessageQueue(this);
        Random = randomSeed is { } seed ? new Random(seed) : new Random();
    }

    /// <summary>The engine whose frame is running on this thread (set by hosts); game code that is static reaches its engine here.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine runs on this thread.");

    public static bool HasCurrent => _current is not null;

    /// <summary>Makes this engine current on the calling thread and returns the one it replaced.</summary>
    public Engine? MakeCurrent()
    {
        var previous = _current;
        _current = this;
        return previous;
    }

    /// <summary>Puts back the engine that <see cref="MakeCurrent"/> replaced.</summary>
    public static void RestoreCurrent(Engine? previous) => _current = previous;

    public Log Log { get; }

    public Time Time { get; }

    public SceneManager Scenes { get; }

    public RoutineScheduler Routines { get; }

    public MainThreadContext Context { get; }

    public MessageQueue Messages { get; }

    /// <summary>The engine's random source; seed it for reproducible runs.</summary>
    public Random Random { get; set; }

    public Scene ActiveScene => Scenes.ActiveScene;

    public Screen Screen { get; } = new();

    public Layers Layers { get; } = new();

    public Tags Tags { get; } = new();

    /// <summary>Adds a subsystem; systems run in install order within each phase.</summary>
    public T Install<T>(T system) where T : IEngineSystem
    {
        if (_phases.All.Any(s => s.GetType() == system.GetType()))
            throw new InvalidOperationException($"{typeof(T).Name} is installed already.");
        _phases.Add(system);
        return system;
    }

    /// <summary>Releases the systems that hold native or file resources, in reverse install order.</summary>
    public void DisposeSystems()
    {
        for (var i = _phases.All.Count - 1; i >= 0; i--)
            (_phases.All[i] as IDisposable)?.Dispose();
    }

    /// <summary>The installed subsystem of a type.</summary>
    public T Get<T>() where T : class, IEngineSystem =>
        TryGet<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not installed in this engine.");

    public T? TryGet<T>() where T : class, IEngineSystem
    {
        // Components look systems up every frame; each type's answer is kept in a slot of its own once found.
        var slot = SystemSlot<T>.Index;
        if (slot < _systemsByType.Length && _systemsByType[slot] is T known)
            return known;
        foreach (var s in _phases.All)
        {
            if (s is not T t)
                continue;
            if (slot >= _systemsByType.Length)
                Array.Resize(ref _systemsByType, Math.Max(slot + 1, _systemsByType.Length * 2));
            _systemsByType[slot] = t;
            return t;
        }
        return null;
    }

    /// <summary>A number per system type asked for, in the order first asked (shared by every engine of the process).</summary>
    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _systemSlots) - 1;
    }

    private static int _systemSlots;
    private IEngineSystem?[] _systemsByType = new IEngineSystem?[16];

    /// <summary>Runs one frame that lasted <paramref name="unscaledDelta"/> seconds of real time.</summary>
    public void Tick(float unscaledDelta)
    {
        var previousContext = SynchronizationContext.Current;
        var previousEngine = MakeCurrent();
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            Time.BeginFrame(unscaledDelta);

            // Index loops: a system installed on first use during a phase joins the list without breaking the walk.
            var input = _phases.Input;
            for (var i = 0; i < input.Count; i++)
                input[i].OnInput();
            Messages.Deliver();

            RunPendingStarts();
            _fixedAccumulator += Math.Min(unscaledDelta, Time.MaximumDeltaTime) * Time.TimeScale;
            var step = Time.FixedDeltaTime;
            while (_fixedAccumulator >= step - 1e-7)
            {
                _fixedAccumulator -= step;
                Time.InFixedStep = true;
                try
                {
                    RunPendingStarts();
                    _fixedUpdaters.Run();
                    var stepping = _phases.FixedStep;
                    for (var i = 0; i < stepping.Count; i++)
                        stepping[i].OnFixedStep(step);
                }
                finally
                {
                    Time.InFixedStep = false;
                }
            }

            RunPendingStarts();
            _updaters.Run();

            Routines.Tick();
            Context.Pump();

            var animating = _phases.Animate;
            for (var i = 0; i < animating.Count; i++)
                animating[i].OnAnimate();

            _lateUpdaters.Run();

            ProcessDestroys();
            var ending = _phases.EndOfFrame;
            for (var i = 0; i < ending.Count; i++)
                ending[i].OnEndOfFrame();
            Scenes.ApplyPendingLoad();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            RestoreCurrent(previousEngine);
        }
    }

    /// <summary>Runs work on the engine thread with this engine current, as a frame would (for set-up and tests).</summary>
    public void Run(Action action)
    {
        var previousContext = SynchronizationContext.Current;
        var previousEngine = MakeCurrent();
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            RestoreCurrent(previousEngine);
        }
    }

    /// <summary>
    /// Runs the <c>Start</c> of every active component still waiting for it, as the next frame would before anything
    /// else; a host calls it to have that work done before its first frame (while its window opens).
    /// </summary>
    public void StartPending() => Run(RunPendingStarts);

    /// <summary>Runs work that returns a value on the engine thread with this engine current.</summary>
    public T Run<T>(Func<T> work)
    {
        var result = default(T)!;
        Run(() => { result = work(); });
        return result;
    }

    /// <summary>Finds an active object by name in the loaded scenes.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
                if (FindActive(roots[i], name) is { } found)
                    return found;
        }
        return null;
    }

    /// <summary>Depth first, as <see cref="Scene.AllObjects"/> walks, without its copies; inactive subtrees hold no match.</summary>
    private static GameObject? FindActive(GameObject obj, string name)
    {
        if (!obj.ActiveSelf)
            return null;
        if (obj.Name == name && !obj.IsDestroyed)
            return obj;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (FindActive(children[i].GameObject, name) is { } found)
                return found;
        return null;
    }

    /// <summary>Every active object with a tag in the loaded scenes.</summary>
    public List<GameObject> FindObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var obj in scene.AllObjects())
                if (obj.Tag == tag && obj.ActiveInHierarchy && !obj.IsDestroyed)
                    list.Add(obj);
        return list;
    }

    public GameObject? FindObjectWithTag(string tag) => FindObjectsWithTag(tag).FirstOrDefault();

    /// <summary>Every component of a type on active objects of the loaded scenes, in hierarchy order.</summary>
    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
            foreach (var obj in scene.AllObjects())
                if (obj.ActiveInHierarchy && !obj.IsDestroyed)
                    foreach (var c in obj.Components)
                        if (c is T t && !c.IsDestroyed)
                            list.Add(t);
        return list;
    }

    public T? FindObjectOfType<T>() where T : class => FindObjectsOfType<T>().FirstOrDefault();

    /// <summary>Makes an empty object in the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => (parent?.GameObject.Scene ?? ActiveScene).CreateObject(name, parent);

    public void DontDestroyOnLoad(GameObject obj) => Scenes.DontDestroyOnLoad(obj);

    /// <summary>Raises the application's pause notification on every listening component.</summary>
    public void RaiseApplicationPause(bool paused) => ForEachAppHandler(h => h.OnApplicationPause(paused));

    public void RaiseApplicationFocus(bool focused) => ForEachAppHandler(h => h.OnApplicationFocus(focused));

    public void RaiseApplicationQuit() => ForEachAppHandler(h => h.OnApplicationQuit());

    private void ForEachAppHandler(Action<IApplicationEventHandler> call)
    {
        Run(() =>
        {
            foreach (var handler in _appHandlers.ToArray())
                if (handler is Component { IsActiveAndEnabled: true })
                    Invoke(handler as Component, () => call(handler));
        });
    }

    internal void RequestDestroy(object target)
    {
        switch (target)
        {
            case GameObject { DestroyRequested: false } obj:
                obj.DestroyRequested = true;
                _pendingDestroy.Add(obj);
                break;
            case Component { DestroyRequested: false } component:
                component.DestroyRequested = true;
                _pendingDestroy.Add(component);
                break;
        }
    }

    private void ProcessDestroys()
    {
        // Destroys requested by OnDestroy hooks are taken in the same pass.
        for (var i = 0; i < _pendingDestroy.Count; i++)
        {
            switch (_pendingDestroy[i])
            {
                case GameObject obj:
                    DestroyNow(obj);
                    break;
                case Component component:
                    DestroyComponentNow(component);
                    break;
            }
        }
        _pendingDestroy.Clear();
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
            return;
        foreach (var child in obj.Transform.Children.ToArray())
            DestroyNow(child.GameObject);
        foreach (var component in obj.Components.ToArray())
            DestroyComponentNow(component, removeFromObject: false);
        obj.IsDestroyed = true;
        UIVersion++;
        if (obj.Transform.Parent is null)
            obj.Scene?.RemoveRoot(obj);
        obj.Transform.DetachFromParentForDestroy();
    }

    private void DestroyComponentNow(Component component, bool removeFromObject = true)
    {
        if (component.IsDestroyed)
            return;
        if (component.EnabledCalled)
        {
            component.EnabledCalled = false;
            UIVersion++;
            Invoke(component, component.OnDisable);
        }
        if (component.Awoken)
            Invoke(component, component.OnDestroy);
        component.IsDestroyed = true;
        UIVersion++;
        Routines.StopAll(component);
        Unregister(component);
        if (removeFromObject)
            component.GameObject.RemoveComponentNow(component);
    }

    internal void WakeTree(GameObject root)
    {
        if (!root.ActiveInHierarchy)
            return;
        foreach (var component in root.Components.ToArray())
            Wake(component);
        foreach (var child in root.Transform.Children.ToArray())
            WakeTree(child.GameObject);
    }

    internal void Wake(Component component)
    {
        if (component.IsDestroyed || !component.GameObject.ActiveInHierarchy)
            return;
        if (!component.Awoken)
        {
            component.Awoken = true;
            Register(component);
            Invoke(component, component.Awake);
        }
        RefreshEnabled(component);
    }

    internal void RefreshEnabled(Component component)
    {
        if (component.IsDestroyed || !component.Awoken)
            return;
        var shouldBeEnabled = component.IsActiveAndEnabled;
        if (shouldBeEnabled && !component.EnabledCalled)
        {
            component.EnabledCalled = true;
            UIVersion++;
            _enableChanges++;
            Invoke(component, component.OnEnable);
            if (!component.Started && !_pendingStart.Contains(component))
                _pendingStart.Add(component);
        }
        else if (!shouldBeEnabled && component.EnabledCalled)
        {
            component.EnabledCalled = false;
            UIVersion++;
            _enableChanges++;
            Invoke(component, component.OnDisable);
            Routines.StopAll(component);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject obj)
    {
        if (obj.ActiveInHierarchy)
        {
            WakeTree(obj);
            return;
        }
        foreach (var component in obj.Components.ToArray())
            RefreshEnabled(component);
        foreach (var child in obj.Transform.Children.ToArray())
            OnHierarchyActiveChanged(child.GameObject);
    }

    private void RunPendingStarts()
    {
        // Components enabled and then disabled before their first frame wait here; while nothing was enabled or
        // disabled since they were last looked at, they still wait (hidden panels would be copied each call).
        if (_pendingStart.Count == 0 || _startsWaitedAt == _enableChanges)
            return;
        _startsWaitedAt = -1;
        while (_pendingStart.Count > 0)
        {
            _startSnapshot.Clear();
            _startSnapshot.AddRange(_pendingStart);
            _pendingStart.Clear();
            var progressed = false;
            foreach (var component in _startSnapshot)
            {
                if (component.IsDestroyed || component.Started)
                    continue;
                if (!component.IsActiveAndEnabled)
                {
                    _pendingStart.Add(component);
                    continue;
                }
                component.Started = true;
                progressed = true;
                Invoke(component, component.Start);
            }
            if (!progressed)
                break;
        }
        if (_pendingStart.Count > 0)
            _startsWaitedAt = _enableChanges;
    }

    private void Register(Component component)
    {
        var hooks = HookTable.Of(component.GetType());
        if (hooks.HasFlag(Hook.FixedUpdate))
            _fixedUpdaters.Add(component);
        if (hooks.HasFlag(Hook.Update))
            _updaters.Add(component);
        if (hooks.HasFlag(Hook.LateUpdate))
            _lateUpdaters.Add(component);
        if (component is IApplicationEventHandler handler)
            _appHandlers.Add(handler);
    }

    private void Unregister(Component component)
    {
        _fixedUpdaters.Remove(component);
        _updaters.Remove(component);
        _lateUpdaters.Remove(component);
        if (component is IApplicationEventHandler handler)
            _appHandlers.Remove(handler);
    }

    /// <summary>Calls a hook; a failing component is logged and the frame goes on.</summary>
    internal void Invoke(Component? component, Action hook) => Invoke(component, static h => h(), hook);

    /// <summary>
    /// As <see cref="Invoke(Component?, Action)"/> with the hook's argument passed along, so that a static lambda
    /// needs no closure (reports sent every step allocate nothing).
    /// </summary>
    internal void Invoke<TState>(Component? component, Action<TState> hook, TState state)
    {
        try
        {
            hook(state);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"{component?.ToString() ?? "engine"}: {e}");
        }
    }

    [Flags]
    private enum Hook
    {
        None = 0,
        FixedUpdate = 1,
        Update = 2,
        LateUpdate = 4,
    }

    /// <summary>Which per-frame hooks a component type overrides, so the frame skips the others.</summary>
    private static class HookTable
    {
        private static readonly ConcurrentDictionary<Type, Hook> Cache = new();

        public static Hook Of(Type type) => Cache.GetOrAdd(type, t =>
        {
            var hooks = Hook.None;
            if (Overrides(t, nameof(Component.FixedUpdate)))
                hooks |= Hook.FixedUpdate;
            if (Overrides(t, nameof(Component.Update)))
                hooks |= Hook.Update;
            if (Overrides(t, nameof(Component.LateUpdate)))
                hooks |= Hook.LateUpdate;
            return hooks;
        });

        private static bool Overrides(Type type, string name) =>
            type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Components with one hook, in wake order. A run walks the list itself, not a copy: components added by a hook
    /// land past the run's count and wait for the next frame, and one removed during a run leaves a gap that is
    /// closed after it, so hooks may add and destroy freely.
    /// </summary>
    private sealed class HookList(Hook hook)
    {
        private readonly List<Component?> _items = [];
        private int _running; // runs in progress (a hook may tick the engine again)
        private bool _gaps;

        public void Add(Component c) => _items.Add(c);

        public void Remove(Component c)
        {
            if (_running == 0)
            {
                _items.Remove(c);
                return;
            }
            var index = _items.IndexOf(c);
            if (index < 0)
                return;
            _items[index] = null;
            _gaps = true;
        }

        public void Run()
        {
            _running++;
            try
            {
                var count = _items.Count;
                for (var i = 0; i < count; i++)
                    RunOne(_items[i]);
            }
            finally
            {
                _running--;
                if (_running == 0 && _gaps)
                {
                    _items.RemoveAll(static c => c is null);
                    _gaps = false;
                }
            }
        }

        private void RunOne(Component? c)
        {
            if (c is null || !c.Started || !c.IsActiveAndEnabled)
                return;
            try
            {
                switch (hook)
                {
                    case Hook.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    case Hook.Update:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                c.GameObject.Scene!.Engine.Log.Error($"{c}: {e}");
            }
        }
    }
}
