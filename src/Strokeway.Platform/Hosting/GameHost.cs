using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Content;
using Strokeway.Platform.Input;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Physics3D;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;
using Strokeway.Platform.Storage;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Hosting;

/// <summary>
/// Owns one engine and its subsystems and drives its frames. Subclasses decide where frames come from (a window,
/// or a fixed step as fast as the CPU allows) and whether anything is drawn.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly bool _ownsDataDir;

    protected GameHost(HostOptions options)
    {
        Options = options;
        Log = new Log();
        LogCapture = new MemoryLogSink();
        Log.AddSink(LogCapture);
        if (options.DataDir is null)
        {
            DataDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{options.Name}-{Guid.NewGuid():N}");
            _ownsDataDir = true;
        }
        else
        {
            DataDir = System.IO.Path.GetFullPath(options.DataDir);
        }
        Directory.CreateDirectory(DataDir);
        Engine = new Engine(Log, options.RandomSeed);
        var previous = Engine.MakeCurrent();
        try
        {
            if (options.Scenes is not null)
                Engine.Scenes.SetBuild(options.Scenes);
            InstallSystems();
        }
        finally
        {
            Engine.RestoreCurrent(previous);
        }
    }

    public HostOptions Options { get; }

    public Engine Engine { get; }

    public Log Log { get; }

    /// <summary>Every line logged since the host started.</summary>
    public MemoryLogSink LogCapture { get; }

    /// <summary>The user data folder of this host.</summary>
    public string DataDir { get; }

    /// <summary>Installs the engine's subsystems, in frame order within each phase.</summary>
    protected virtual void InstallSystems()
    {
        Engine.Install(new StorageSystem(DataDir, Log));
        var services = Engine.Install(new ServicesSystem(CreateServices())).Services;
        Engine.Install(new InputSystem(Engine));
        Engine.Install(new Keyboard());
        Engine.Install(new UISystem(Engine));
        Engine.Install(new Physics2DWorld(Engine));
        Engine.Install(new Physics3DWorld(Engine));
        Engine.Install(new TweenSystem(Engine));
        Engine.Install(new RenderSystem(Engine));
        if (Options.ContentRoot is { } root)
        {
            Engine.Install(new ResourceLibrary(root, Engine));
            if (Options.Scenes is null)
            {
                var build = BuildLoader.LoadBuild(root, Engine);
                Engine.Scenes.SetBuild(build.Scenes, build.Extras);
            }
            // A machine without Java plays the publisher ad SDK that the content's android folder describes.
            if (services.Android is AndroidBridge bridge)
                PublisherSdkSimulation.Install(bridge, services.Ads, root, DataDir, () => Engine.Random.NextDouble(), Log);
        }
    }

    /// <summary>The platform services of this host; headless ones unless a host has real devices.</summary>
    protected virtual PlatformServices CreateServices() => PlatformServices.Headless(Engine);

    /// <summary>Loads a scene of the build at once (the first scene of a run).</summary>
    public bool LoadScene(int buildIndex)
    {
        var loaded = false;
        Engine.Run(() => loaded = Engine.Scenes.LoadNow(buildIndex));
        return loaded;
    }

    public bool LoadScene(string name)
    {
        var loaded = false;
        Engine.Run(() => loaded = Engine.Scenes.LoadNow(name));
        return loaded;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public virtual void Tick(float unscaledDelta) => Engine.Tick(unscaledDelta);

    public virtual void Dispose()
    {
        Engine.RaiseApplicationQuit();
        Engine.DisposeSystems();
        if (_ownsDataDir)
        {
            try
            {
                Directory.Delete(DataDir, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder that cannot be removed now is left for the system to clean.
            }
        }
        GC.SuppressFinalize(this);
    }
}
