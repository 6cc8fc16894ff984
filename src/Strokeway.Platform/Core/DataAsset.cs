namespace Strokeway.Platform.Core;

/// <summary>
/// A shared piece of game data read from content (a resource file or an asset file): its settings are its public
/// fields and [SerializeField] members, its name is the file name without extension.
/// </summary>
public abstract class DataAsset : IAsset
{
    /// <summary>The asset's name: its file name without ".json". Not a setting; content cannot set it.</summary>
    public string Name { get; set; } = "";

    public override string ToString() => $"{Name} ({GetType().FullName})";
}
