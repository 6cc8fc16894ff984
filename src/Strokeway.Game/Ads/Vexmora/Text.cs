using Strokeway.Game.Ads;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;

namespace Vexmora;

/// <summary>
/// The ad test panel: one operation per ad kind, for the buttons of a test screen. Content names it
/// "Vexmora.Text" (the interface's text label is "Text").
/// </summary>
[FullNameOnly]
public sealed class Text : Behaviour
{
    public void ShowInstAd() => VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Insert1, null);

    public void ShowVideoAd() => VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Reward,
        result => Engine.Current.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "激励视频返回：{0}", result)));

    public void ShowMessageAd() => VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.MessageFlow, null);

    public void ShowBannerAd() => VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.Banner, null);

    public void ShowFullAd() => VexmoraAdmanager.Instance.ShowAd(VexmoraAdmanager.VideoType.FullScreen, _ => { });
}
