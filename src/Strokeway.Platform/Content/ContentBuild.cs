using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

/// <summary>The scenes of a content folder: the build order, and extra scenes that load by name only.</summary>
public sealed record ContentBuild(IReadOnlyList<SceneDefinition> Scenes, IReadOnlyList<SceneDefinition> Extras);
