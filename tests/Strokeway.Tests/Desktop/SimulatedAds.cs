using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Tests.Desktop;

/// <summary>Full-screen ads of the simulated network shown the way game code shows them.</summary>
internal static class SimulatedAds
{
    /// <summary>
    /// A headless host named <paramref name="name"/> on an empty scene, a fresh process of its own, with
    /// <paramref name="ads"/> initialised and every ad unit loaded.
    /// </summary>
    public static HeadlessHost StartLoaded(string name, DesktopAdsAdapter ads)
    {
        var host = new HeadlessHost(new HostOptions { Name = name, Scenes = [new SceneDefinition("empty", _ => [])] });
        host.LoadScene(0);
        host.Engine.Run(ads.Initialize);
        host.RunSeconds(2.2f); // every ad unit loads in 2 s of game time
        return host;
    }

    /// <summary>
    /// Shows an ad of <paramref name="kind"/>, which must be ready (anything but reward and interstitial means app
    /// open); <paramref name="onReward"/> only counts for a rewarded ad.
    /// </summary>
    public static void Show(DesktopAdsAdapter ads, AdKind kind, Action onReward, Action onClose)
    {
        switch (kind)
        {
            case AdKind.Reward:
                Assert.True(ads.IsReadyReward());
                ads.ShowReward(onReward, onClose);
                break;
            case AdKind.Interstitial:
                Assert.True(ads.IsReadyInter());
                ads.ShowInter(onClose);
                break;
            default:
                Assert.True(ads.IsReadyAppOpen());
                ads.ShowAppOpen(onClose);
                break;
        }
    }
}
