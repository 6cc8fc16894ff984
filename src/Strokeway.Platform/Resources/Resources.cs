using Strokeway.Platform.Core;

namespace Strokeway.Platform.Resources;

/// <summary>
/// Game code's way to the data assets of the content folder (<c>content/resources/</c>): the
/// <see cref="ResourceLibrary"/> installed in the current engine (<see cref="Engine.Current"/>), so it only works on
/// the engine thread, inside a frame or <see cref="Engine.Run"/>.
/// </summary>
public static class Resources
{
    /// <summary>The current engine's library; throws when the engine has none installed.</summary>
    public static ResourceLibrary Library => Engine.Current.Get<ResourceLibrary>();

    /// <inheritdoc cref="ResourceLibrary.LoadAll{T}"/>
    public static T[] LoadAll<T>(string folder) where T : class => Library.LoadAll<T>(folder);

    /// <inheritdoc cref="ResourceLibrary.Load{T}"/>
    public static T? Load<T>(string path) where T : class => Library.Load<T>(path);
}
