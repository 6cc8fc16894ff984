namespace Strokeway.Game.Skins;

/// <summary>
/// A skin opened only from outside (a rewarded video that the panel's unlock control plays for it): a tap while
/// locked does nothing.
/// </summary>
public sealed class VideoButton : SkinButton
{
    public override void OnClickNotbuy()
    {
    }
}
