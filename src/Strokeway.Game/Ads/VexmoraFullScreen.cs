namespace Strokeway.Game.Ads;

/// <summary>Shows a full-screen video when its overlay's canvas is switched on.</summary>
public sealed class VexmoraFullScreen : CanvasAdWatcher
{
    protected override string EnabledEnding => " is now enabled.";

    protected override string DisabledEnding => "'s Canvas is now disabled.";

    protected override void OnCanvasEnabled(VexmoraAdmanager ads) => ads.ShowAd(VexmoraAdmanager.VideoType.FullScreen, _ => { });

    protected override void OnCanvasDisabled(VexmoraAdmanager ads)
    {
    }
}
