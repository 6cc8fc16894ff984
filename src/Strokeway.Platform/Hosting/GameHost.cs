using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Storage;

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
            InstallSystems();
            if (options.Scenes is not null)
                Engine.Scenes.SetBuild(options.Scenes);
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
        var index = Engine.Scenes.GetBuildIndex(name);
        if (index < 0)
            throw new ArgumentException($"No scene named '{name}' in the build.", nameof(name));
        return LoadScene(index);
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public virtual void Tick(float unscaledDelta) => Engine.Tick(unscaledDelta);

    public virtual void Dispose()
    {
        Engine.RaiseApplicationQuit();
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
