namespace Strokeway.Platform.Core;

/// <summary>
/// A scene of the build: its name and a builder that makes its root objects. Builders make the trees outside any
/// scene, so a scene that fails to build leaves the running one untouched.
/// </summary>
public sealed record SceneDefinition(string Name, Func<Engine, IReadOnlyList<GameObject>> BuildRoots);
