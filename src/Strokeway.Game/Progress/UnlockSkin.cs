using Strokeway.Game.Skins;

namespace Strokeway.Game.Progress;

/// <summary>Which skins are unlocked, per skin type.</summary>
public sealed class UnlockSkin
{
    public Dictionary<SkinType, UnlockGroup> unlockGroupDictionary = [];

    public bool HasGroup(SkinType type) => unlockGroupDictionary.ContainsKey(type);

    /// <summary>Adds an empty group; adding a type twice is an error, so callers check <see cref="HasGroup"/>.</summary>
    public void AddGroup(SkinType type) => unlockGroupDictionary.Add(type, new UnlockGroup());

    public bool GetAlreadyPurchasedSkin() => unlockGroupDictionary.Values.Any(g => g.IsAlreadyPurchasedSkin());
}
