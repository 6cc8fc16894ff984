using Strokeway.Platform.Core;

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

    /// <summary>A name for logs and temporary folders (tests pass their own name).</summary>
    public string Name { get; init; } = "strokeway";
}
