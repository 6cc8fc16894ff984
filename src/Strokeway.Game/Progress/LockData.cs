using System.Text.Json.Serialization;

namespace Strokeway.Game.Progress;

/// <summary>Whether one skin is unlocked.</summary>
public sealed class LockData
{
    // Records already stored carry this member name.
    [JsonPropertyName("isUnLocked")]
    public bool isUnlocked;

    public LockData()
    {
    }

    public LockData(bool isUnlocked) => this.isUnlocked = isUnlocked;
}
