using Strokeway.Game.Process;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Progress;

/// <summary>
/// Relays the application's pause, focus and quit notifications to static callbacks. Its object survives scene
/// loads; a second handler (its scene loaded again) stands down, so each notification is relayed once. The live
/// handler and the subscribers belong to the process (engine).
/// </summary>
public sealed class ApplicationHandler : Behaviour, IApplicationEventHandler
{
    private static Relay State => ProcessState.Part<Relay>();

    /// <summary>True when the application is paused, false when it resumes.</summary>
    public static event Action<bool>? ApplicationPause
    {
        add => State.ApplicationPause += value;
        remove => State.ApplicationPause -= value;
    }

    /// <summary>True when the application gains focus, false when it loses it.</summary>
    public static event Action<bool>? ApplicationFocus
    {
        add => State.ApplicationFocus += value;
        remove => State.ApplicationFocus -= value;
    }

    public static event Action? ApplicationQuit
    {
        add => State.ApplicationQuit += value;
        remove => State.ApplicationQuit -= value;
    }

    private Relay Mine => ProcessState.Of(Engine).Get<Relay>();

    protected override void Awake()
    {
        var relay = Mine;
        if (relay.Instance is { IsDestroyed: false })
        {
            Destroy();
            return;
        }
        relay.Instance = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        var relay = Mine;
        if (relay.Instance == this)
            relay.Instance = null;
    }

    void IApplicationEventHandler.OnApplicationPause(bool paused)
    {
        var relay = Mine;
        if (relay.Instance == this)
            relay.ApplicationPause?.Invoke(paused);
    }

    void IApplicationEventHandler.OnApplicationFocus(bool focused)
    {
        var relay = Mine;
        if (relay.Instance == this)
            relay.ApplicationFocus?.Invoke(focused);
    }

    void IApplicationEventHandler.OnApplicationQuit()
    {
        var relay = Mine;
        if (relay.Instance == this)
            relay.ApplicationQuit?.Invoke();
    }

    /// <summary>The live handler and the subscribers of one process.</summary>
    private sealed class Relay
    {
        public ApplicationHandler? Instance;
        public Action<bool>? ApplicationPause;
        public Action<bool>? ApplicationFocus;
        public Action? ApplicationQuit;
    }
}
