using Strokeway.Game.Progress;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Skins;

/// <summary>An indicator of whether the player can afford a gacha draw.</summary>
public abstract class GachaOnUserInterface : Behaviour
{
    public abstract void SetUI();

    protected static bool Condition() => DataManager.GetMoney() >= SkinPanelManager.GachaPrice;
}
