using Strokeway.Platform.Core;

namespace Strokeway.Game.Progress;

/// <summary>
/// Relays the application's pause, focus and quit notifications to static callbacks. Its object survives scene
/// loads; a second handler (its scene loaded again) stands down, so each notification is relayed once.
/// </summary>
public sealed class ApplicationHandler : Behaviour, IApplicationEventHandler
{
    private static ApplicationHandler? _instance;

    /// <summary>True when the application is paused, false when it resumes.</summary>
    public static event Action<bool>? ApplicationPause;

    /// <summary>True when the application gains focus, false when it loses it.</summary>
    public static event Action<bool>? ApplicationFocus;

    public static event Action? ApplicationQuit;

    protected override void Awake()
    {
        if (_instance is { IsDestroyed: false } live && live.GameObject.Scene?.Engine == Engine)
        {
            Destroy();
            return;
        }
        _instance = this;
        Engine.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_instance == this)
            _instance = null;
    }

    void IApplicationEventHandler.OnApplicationPause(bool paused)
    {
        if (_instance == this)
            ApplicationPause?.Invoke(paused);
    }

    void IApplicationEventHandler.OnApplicationFocus(bool focused)
    {
        if (_instance == this)
            ApplicationFocus?.Invoke(focused);
    }

    void IApplicationEventHandler.OnApplicationQuit()
    {
        if (_instance == this)
            ApplicationQuit?.Invoke();
    }

    /// <summary>Drops the subscribers and the live handler, as in a fresh process; for tests.</summary>
    internal static void Reset()
    {
        _instance = null;
        ApplicationPause = null;
        ApplicationFocus = null;
        ApplicationQuit = null;
    }
}
