using Strokeway.Game.Process;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// The component of the SDK loading scene (build index 0). Its start routine loads the initializers, settles
/// consent, starts every SDK with its opt-in flag, installs the adapters, waits for registered work, runs the
/// registered callbacks, keeps the scene up for <c>_minLoadTime</c> and loads the next scene in build order.
/// A step that fails is logged and the routine goes on with safe defaults (no consent means opted out), so the
/// game always reaches the next scene.
/// </summary>
public sealed class SDKLoadSceneManager : Behaviour
{
    /// <summary>Work registered by other code; the boot waits for all of it after SDK start-up. Cleared before the next scene.</summary>
    public static List<Task> OnInitializedSDKTasks
    {
        get => ProcessState.Part<SdkBootLists>().OnInitializedSDKTasks;
        set => ProcessState.Part<SdkBootLists>().OnInitializedSDKTasks = value;
    }

    /// <summary>Callbacks registered by other code; each runs once after SDK start-up. Cleared before the next scene.</summary>
    public static List<Action> OnInitializedSDK
    {
        get => ProcessState.Part<SdkBootLists>().OnInitializedSDK;
        set => ProcessState.Part<SdkBootLists>().OnInitializedSDK = value;
    }

    /// <summary>Minimum time the loading scene stays up, in seconds, counted from its first frame.</summary>
    [SerializeField]
    private float _minLoadTime = 3f;

    /// <summary>Time the loading scene has been up: the sum of the frame times, in seconds.</summary>
    private float _loadTime;

    /// <summary>The start routine's task, for hosts and tests that want to observe the boot.</summary>
    internal Task? BootTask { get; private set; }

    protected override void Start() => BootTask = RunBoot();

    protected override void Update() => _loadTime += Engine.Time.DeltaTime;

    private async Task RunBoot()
    {
        var engine = Engine;
        var log = engine.Log;
        try
        {
            await Step(log, "loading the SDK initializers failed, no SDK is started", SDKInitialize.LoadInitializer, () =>
            {
                SDKInitialize.SDKInitializers = [];
                SDKInitialize.ATPList = [];
            });
            await Step(log, "the privacy check failed, every SDK starts opted out", PrivacyManager.Initialize, PrivacyManager.UseNoConsent);
            await Step(log, "starting the SDKs failed", SDKInitialize.InitializeSDK, null);
            if (OnInitializedSDKTasks.Count > 0)
                await AwaitRegistered(log, OnInitializedSDKTasks.ToList());
            if (OnInitializedSDK.Count > 0)
            {
                foreach (var callback in OnInitializedSDK.ToList())
                {
                    try
                    {
                        callback();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        log.Error($"___A callback registered for after SDK start-up failed: {e}");
                    }
                }
            }
            if (_loadTime < _minLoadTime)
                await EngineDelay.Game(engine, _minLoadTime - _loadTime);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"___The SDK boot failed, going on to the next scene: {e}");
        }
        OnInitializedSDKTasks.Clear();
        OnInitializedSDK.Clear();
        LoadNextScene(engine);
    }

    /// <summary>Awaits one boot step; a failure is logged and <paramref name="fallback"/> puts safe defaults in place.</summary>
    private static async Task Step(Log log, string failure, Func<Task> step, Action? fallback)
    {
        try
        {
            await (step() ?? Task.CompletedTask);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Error($"___{failure}: {e}");
            fallback?.Invoke();
        }
    }

    private static async Task AwaitRegistered(Log log, List<Task> tasks)
    {
        var waiting = tasks.Where(t => t is not null).ToList();
        if (waiting.Count != tasks.Count)
            log.Error("___An empty task was registered for after SDK start-up; it is skipped.");
        try
        {
            await Task.WhenAll(waiting);
        }
        catch (Exception) when (waiting.Any(t => !t.IsCompletedSuccessfully))
        {
            foreach (var failed in waiting.Where(t => !t.IsCompletedSuccessfully))
                log.Error($"___A task registered for after SDK start-up failed: {failed.Exception?.InnerException?.ToString() ?? "cancelled"}");
        }
    }

    private void LoadNextScene(Engine engine)
    {
        // A scene that was replaced meanwhile no longer decides what comes next.
        if (IsDestroyed)
            return;
        var next = engine.ActiveScene.BuildIndex + 1;
        if (next >= engine.Scenes.SceneCount)
        {
            engine.Log.Error($"___No scene follows build index {next - 1}; the SDK loading scene stays.");
            return;
        }
        engine.Scenes.LoadScene(next);
    }
}
