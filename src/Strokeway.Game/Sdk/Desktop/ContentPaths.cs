using Strokeway.Platform.Core;
using Strokeway.Platform.Resources;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>Where the desktop stand-ins find the game's content folder: the host's content root, which its resource library carries.</summary>
public static class ContentPaths
{
    /// <summary>The content folder of <paramref name="engine"/>, or null when its host has none.</summary>
    public static string? RootOf(Engine engine) => engine.TryGet<ResourceLibrary>()?.ContentRoot;
}
