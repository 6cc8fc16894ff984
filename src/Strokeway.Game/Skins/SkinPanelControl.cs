using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Skins;

/// <summary>
/// A control of the skin panel that asks for a rewarded video with an argument of its own (a price, a skin, a
/// button to enable) of the current stage's panel; its button's click is bound to one of the Press handlers.
/// </summary>
public sealed class SkinPanelControl : Behaviour
{
    /// <summary>Coins a coin video pays.</summary>
    public int price = 100;

    /// <summary>The skin a video unlocks.</summary>
    public SkinButton? skin;

    /// <summary>The button a video enables.</summary>
    public Button? buttonToEnable;

    public void PressCoin() => SkinPanelManager.Instance?.Coin(price);

    public void PressUnlock()
    {
        if (skin is null)
        {
            Engine.Log.Warning($"Skin panel control {Name}: no skin to unlock is assigned.");
            return;
        }
        SkinPanelManager.Instance?.UnlockR(skin);
    }

    public void PressEnableButton() => SkinPanelManager.Instance?.WatchAdToEnableButton(buttonToEnable);
}
