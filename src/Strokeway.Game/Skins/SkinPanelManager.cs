using Strokeway.Game.Progress;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Skins;

/// <summary>The skin shop panel: set up from the save record's skin choices; <see cref="IsGacha"/> while a gacha draw runs.</summary>
public sealed class SkinPanelManager : Behaviour
{
    /// <summary>A gacha draw is running; the shop cannot close meanwhile.</summary>
    public bool IsGacha { get; set; }

    public void Initialize(PlayerSkinNumbers playerSkinNumbers, UnlockSkin unlockSkin)
    {
        ArgumentNullException.ThrowIfNull(playerSkinNumbers);
        ArgumentNullException.ThrowIfNull(unlockSkin);
    }
}
