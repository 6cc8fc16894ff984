using Strokeway.Desktop;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Hosting;
using Strokeway.Tests.StartUp;

namespace Strokeway.Tests.Desktop;

/// <summary>The progress bar's and countdown's reading of the ad network's state, as ads play and follow one another.</summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class AdCountdownTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly DesktopAdsAdapter _ads = new();
    private readonly AdCountdown _countdown = new();

    public AdCountdownTests()
    {
        _host = SimulatedAds.StartLoaded("ad-countdown", _ads);
    }

    [Fact]
    public void ProgressRunsFromZeroToTheEnd_AndStartsOverForTheNextAd()
    {
        _host.Engine.Run(() => _ads.ShowReward(null, null));
        Observe(0f);
        Assert.Equal((0f, 5), (_countdown.Progress, _countdown.SecondsShown));
        Observe(2.5f);
        Assert.InRange(_countdown.Progress, 0.48f, 0.53f);
        Assert.Equal(3, _countdown.SecondsShown);
        Observe(3f); // the video ends at 5 s
        Assert.Equal(AdKind.None, _ads.State.Showing);

        _host.RunSeconds(2.2f); // the next video loads
        _host.Engine.Run(() => _ads.ShowReward(null, null));
        Observe(_host.FrameDelta);
        Assert.True(_countdown.Progress < 0.05f, $"a new video starts at the beginning, not at {_countdown.Progress:0.00}");
        Assert.Equal(5, _countdown.SecondsShown);
    }

    /// <summary>Runs some seconds, reading the state after each frame as the renderer does.</summary>
    private void Observe(float seconds)
    {
        _countdown.Observe(_ads.State);
        for (var t = 0f; t < seconds - 1e-4f; t += _host.FrameDelta)
        {
            _host.Step();
            _countdown.Observe(_ads.State);
        }
    }

    public void Dispose() => _host.Dispose();
}
