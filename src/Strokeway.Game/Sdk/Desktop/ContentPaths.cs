using Strokeway.Platform.Core;
using Strokeway.Platform.Resources;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>Where the desktop stand-ins find the game's content folder.</summary>
public static class ContentPaths
{
    /// <summary>The content folder's full path, set by the host; null falls back to the engine's resource library.</summary>
    public static string? Root { get; set; }

    /// <summary>The content folder of <paramref name="engine"/>: <see cref="Root"/>, else its resource library's, else null.</summary>
    public static string? RootOf(Engine engine) => Root ?? engine.TryGet<ResourceLibrary>()?.ContentRoot;
}
