namespace Strokeway.Game.Skins;

/// <summary>A skin won only by the gacha draw: a tap while locked does nothing.</summary>
public class GachaSkinButton : SkinButton
{
    public override void OnClickNotbuy()
    {
    }
}
