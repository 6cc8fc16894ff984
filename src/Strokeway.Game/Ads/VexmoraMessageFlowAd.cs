namespace Strokeway.Game.Ads;

/// <summary>Shows a feed slot while its overlay's canvas is on (slot 1 with <see cref="type"/> 1, else slot 2).</summary>
public sealed class VexmoraMessageFlowAd : CanvasAdWatcher
{
    /// <summary>1 selects feed slot 1, any other value feed slot 2.</summary>
    public int type = 1;

    protected override string EnabledEnding => " is now enabled.";

    protected override string DisabledEnding => " is now disabled.";

    protected override void OnCanvasEnabled(VexmoraAdmanager ads) =>
        ads.ShowAd(type == 1 ? VexmoraAdmanager.VideoType.MessageFlow : VexmoraAdmanager.VideoType.MessageFlow2, null);

    protected override void OnCanvasDisabled(VexmoraAdmanager ads)
    {
        if (type == 1)
            ads.CloseMessageFlow();
        else
            ads.CloseMessageFlow2();
    }
}
