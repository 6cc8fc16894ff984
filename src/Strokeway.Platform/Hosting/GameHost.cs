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
    private readonly DataFolderLock? _folderLock;
    private readonly LogFile? _logFile;
    private Task<IReadOnlyList<ContentError>>? _contentCheck;

    protected GameHost(HostOptions options)
        : this(options, static engine => PlatformServices.Headless(engine))
    {
    }

    /// <summary>
    /// Sets the host up in an order that lets every line reach the log: the sinks first, then the data folder
    /// (checked, locked, its log file opened), and only then the systems whose loading may report damage.
    /// </summary>
    /// <param name="createServices">The platform services of this host; a delegate rather than a virtual call, so a
    /// subclass is never called before its own constructor has run.</param>
    /// <exception cref="DataFolderException">The data folder is a file, or another game runs on it.</exception>
    protected GameHost(HostOptions options, Func<Engine, PlatformServices> createServices)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(createServices);
        Options = options;
        Log = new Log();
        LogCapture = new MemoryLogSink();
        Log.AddSink(LogCapture);
        foreach (var sink in options.LogSinks)
            Log.AddSink(sink);
        if (options.DataDir is null)
        {
            DataDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{options.Name}-{Guid.NewGuid():N}");
            _ownsDataDir = true;
        }
        else
        {
            DataDir = System.IO.Path.GetFullPath(options.DataDir);
        }
        if (File.Exists(DataDir))
            throw new DataFolderException($"The data folder {DataDir} is a file, not a folder.", inUse: false);
        _folderLock = TakeDataFolder();
        if (_folderLock is not null && options.LogFileName is { } logName)
        {
            _logFile = LogFile.Open(System.IO.Path.Combine(DataDir, logName), Log.Error);
            Log.AddSink(_logFile);
        }

        Engine = new Engine(Log, options.RandomSeed);
        var previous = Engine.MakeCurrent();
        try
        {
            if (options.Scenes is not null)
                Engine.Scenes.SetBuild(options.Scenes);
            InstallSystems(createServices(Engine));
        }
        catch (ContentException e)
        {
            // The log file is open by now; the broken content belongs in it as much as on the console.
            LogBrokenContent(e);
            e.IsLogged = options.LogSinks.Count > 0;
            ReleaseDataFolder();
            throw;
        }
        catch
        {
            ReleaseDataFolder();
            throw;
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

    /// <summary>Whether the data folder could be written when the host started; without it the game plays in memory.</summary>
    public bool IsDataFolderWritable => _folderLock is not null;

    /// <summary>
    /// Creates and locks the data folder. A folder that cannot be made or written is said once and the game plays
    /// on in memory (its stores keep trying, quietly, in case the disk comes back).
    /// </summary>
    private DataFolderLock? TakeDataFolder()
    {
        try
        {
            Directory.CreateDirectory(DataDir);
            return DataFolderLock.Take(DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Storage: cannot write to the data folder {DataDir} ({e.Message}); playing on without saving");
            return null;
        }
    }

    /// <summary>Installs the engine's subsystems, in frame order within each phase.</summary>
    private void InstallSystems(PlatformServices services)
    {
        Engine.Install(new StorageSystem(DataDir, Log, failuresSaid: _folderLock is null));
        Engine.Install(new ServicesSystem(services));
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
                var build = BuildLoader.LoadBuild(root, Engine, Options.ContentChecked || Options.DeferContentCheck);
                Engine.Scenes.SetBuild(build.Scenes, build.Extras);
            }
            // A machine without Java plays the publisher ad SDK that the content's android folder describes.
            if (services.Android is AndroidBridge bridge)
                PublisherSdkSimulation.Install(bridge, services.Ads, root, DataDir, () => Engine.Random.NextDouble(), Log);
        }
    }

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

    /// <summary>
    /// Starts the check of the whole build that <see cref="HostOptions.DeferContentCheck"/> left for later, on
    /// another thread; its findings are logged by the first frame after it ends. Does nothing without that
    /// option, or once the check has started.
    /// </summary>
    public void StartContentCheck()
    {
        if (!Options.DeferContentCheck || Options.ContentRoot is not { } root || _contentCheck is not null)
            return;
        _contentCheck = Task.Run(() => BuildLoader.Check(root));
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public virtual void Tick(float unscaledDelta)
    {
        if (_contentCheck is { IsCompleted: true })
            ReportContentCheck();
        Engine.Tick(unscaledDelta);
    }

    /// <summary>Logs what the deferred check found (waiting for it if it still runs), once.</summary>
    private void ReportContentCheck()
    {
        if (_contentCheck is not { } check)
            return;
        _contentCheck = null;
        IReadOnlyList<ContentError> errors;
        try
        {
            errors = check.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The check reads files the game has read already; a folder gone meanwhile is said, not a crash.
            Log.Error($"Content: the game's content could not be checked: {e.Message}");
            return;
        }
        if (errors.Count > 0)
            LogBrokenContent(new ContentException(errors));
    }

    private void LogBrokenContent(ContentException e) =>
        Log.Error($"Content: the game's content is broken:{Environment.NewLine}{e.Message}");

    public virtual void Dispose()
    {
        // A check still running belongs in this run's log: the quit waits for it.
        ReportContentCheck();
        Engine.RaiseApplicationQuit();
        Engine.DisposeSystems();
        ReleaseDataFolder();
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

    // The log file closes last, so the quit's own lines (a save that could not be written) reach it.
    private void ReleaseDataFolder()
    {
        _folderLock?.Dispose();
        if (_logFile is null)
            return;
        Log.RemoveSink(_logFile);
        _logFile.Dispose();
    }
}
