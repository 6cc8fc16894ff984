using Strokeway.Platform.UI;

namespace Strokeway.Game.Skins;

/// <summary>The button that opens the skin shop; its badge shows when a gacha draw is affordable.</summary>
public sealed class SkinOpenButton : GachaOnUserInterface
{
    public Image? checkImage;

    public override void SetUI()
    {
        if (checkImage is not null)
            checkImage.Enabled = Condition();
    }
}
