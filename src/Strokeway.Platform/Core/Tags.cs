namespace Strokeway.Platform.Core;

/// <summary>The known tags; content adds its own (build order file). Scene files may only use known tags.</summary>
public sealed class Tags
{
    private readonly HashSet<string> _tags = ["Untagged", "MainCamera", "Player", "Respawn", "Finish", "EditorOnly", "GameController"];

    public void Add(string tag)
    {
        if (string.IsNullOrWhiteSpace(tag))
            throw new ArgumentException("A tag cannot be empty.", nameof(tag));
        _tags.Add(tag);
    }

    public bool Contains(string tag) => _tags.Contains(tag);

    public IReadOnlyCollection<string> All => _tags;
}
