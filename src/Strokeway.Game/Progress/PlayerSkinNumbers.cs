/*
 * Keeps skin choices inside the save record, so a change reaches storage only through
 * DataManager.Save.
 */
using Strokeway.Game.Skins;

namespace Strokeway.Game.Progress;

/// <summary>The chosen skin number per skin type.</summary>
public sealed class PlayerSkinNumbers
{
    public Dictionary<SkinType, int> _playerSkinNumberDictionary = [];

    public bool HasSkinData(SkinType type) => _playerSkinNumberDictionary.ContainsKey(type);

    /// <summary>
    /// Starts the type at skin 0; Add throws if the type is already present.
    /// </summary>
    public void AddSkinData(SkinType type) => _playerSkinNumberDictionary.Add(type, 0);
}
