namespace Strokeway.Game.Ads;

/// <summary>
/// Shows an interstitial when its overlay's canvas is switched on (the first with <see cref="type"/> 1, else the
/// second) and closes feed slot 2 when it is switched off, whatever the type.
/// </summary>
public sealed class VexmoraInterstitialAd : CanvasAdWatcher
{
    /// <summary>1 selects the first interstitial, any other value the second.</summary>
    public int type = 1;

    protected override string EnabledEnding => "'s Canvas is now enabled.";

    protected override string DisabledEnding => "'s Canvas is now disabled.";

    protected override void OnCanvasEnabled(VexmoraAdmanager ads) =>
        ads.ShowAd(type == 1 ? VexmoraAdmanager.VideoType.Insert1 : VexmoraAdmanager.VideoType.Insert2, null);

    protected override void OnCanvasDisabled(VexmoraAdmanager ads) => ads.CloseMessageFlow2();
}
