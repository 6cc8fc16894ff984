namespace Strokeway.Game.Skins;

/// <summary>What a skin button shows: the chosen skin, an unlocked one, or a locked one.</summary>
public enum SkinButtonState
{
    Select = 0,
    Unlock = 1,
    Lock = 2,
}
