using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Hosting;

/// <summary>How a host is set up: where content and user data live, the scenes of the build, the random seed.</summary>
public sealed record HostOptions
{
    /// <summary>The content folder (build order, scenes, templates, resources); null for hosts that build scenes in code.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The user data folder (saves, settings, logs). Null: a fresh temporary folder, removed on dispose.</summary>
    public string? DataDir { get; init; }

    /// <summary>Scenes built in code; when set, they make the build instead of the content's build order.</summary>
    public IReadOnlyList<SceneDefinition>? Scenes { get; init; }

    public int? RandomSeed { get; init; }

    /// <summary>
    /// The content folder was checked whole already (as <c>verify</c> does before its trials): a scene's file is
    /// compiled when the scene first loads rather than every scene's at start, so a host that plays one stage reads
    /// only that stage.
    /// </summary>
    public bool ContentChecked { get; init; }

    /// <summary>
    /// Start sooner: as <see cref="ContentChecked"/>, a scene's file is compiled when the scene first loads, and the
    /// whole build is checked on another thread once <see cref="GameHost.StartContentCheck"/> is called (the window
    /// does after its first frame). Every broken file is logged as an error when that check ends, at the latest
    /// when the host is disposed; a broken scene that is loaded says why it could not load, as ever.
    /// </summary>
    public bool DeferContentCheck { get; init; }

    /// <summary>Sinks the log writes to from the host's first line on (the console, for instance).</summary>
    public IReadOnlyList<ILogSink> LogSinks { get; init; } = [];

    /// <summary>
    /// The log file's name in the data folder, opened before anything loads (the previous run's file is kept as
    /// "&lt;name&gt;.1"); null for no file.
    /// </summary>
    public string? LogFileName { get; init; }

    /// <summary>A name for logs and temporary folders (tests pass their own name).</summary>
    public string Name { get; init; } = "strokeway";
}
