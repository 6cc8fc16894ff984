using System.Numerics;
using Raylib_cs;
using Strokeway.Desktop;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Strokeway.Tests.StartUp;
using Xunit.Abstractions;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// The simulated ads as the window draws them over the smoke scene: each overlay state forced through the ad
/// network's own calls and checked in a screenshot, and the close control clicked with the X server's mouse.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class AdOverlayWindowTests(ITestOutputHelper output) : IDisposable
{
    private static readonly Color Sky = new(0x8E, 0xC9, 0xEB, 255);
    private static readonly Color Placeholder = new(43, 47, 54, 255);
    private static readonly Color Accent = new(242, 178, 51, 255);
    private static readonly Color Card = new(247, 247, 248, 255);
    private static readonly Color Ink = new(30, 34, 40, 255);
    private static readonly Color Fill = new(47, 111, 214, 255);
    private static readonly Color Track = new(222, 225, 230, 255);

    /// <summary>Where the screenshots stay for a look after the run.</summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "strokeway-ads");

    private readonly DesktopAdsAdapter _ads = new();
    private int _rewards;
    private int _closes;

    [DisplayFact]
    public void EveryOverlayStateIsDrawnOverTheGame_AndTheCloseControlClosesTheAd()
    {
        FreshProcess.Reset();
        Directory.CreateDirectory(Folder);
        using var x = XSession.Open();
        using var host = new DesktopHost(new HostOptions { Name = "ad-overlay", Scenes = [SmokeScene.Definition] }, DesktopWindowOptions.FixedStep);
        Assert.True(host.LoadScene(SmokeScene.Name));
        host.Engine.Run(_ads.Initialize);
        Assert.Same(_ads.State, DesktopAdsAdapter.Overlay);
        host.Run(3);
        FastForward(host, 2.2f); // every ad unit loads in 2 s
        var layout = new AdOverlayLayout(host.View);
        Assert.Equal(new ViewLayout(0, 0, 540, 960), host.View);

        using (var plain = Shot(host, "none"))
            Screenshot.AssertNear(Sky, plain.At(20, 20), "the sky with no ad");

        host.Engine.Run(_ads.ShowBanner);
        using (var shot = Shot(host, "banner"))
        {
            var banner = layout.Banner;
            Screenshot.AssertNear(Placeholder, shot.At(banner.X + 12, banner.Y + banner.Height * 0.6f), "the banner strip");
            Screenshot.AssertNear(Accent, shot.At(banner.X + 12, banner.Y + 1), "the amber rule along the banner's top");
            Assert.NotEqual(Placeholder, shot.At(banner.X + 12, banner.Y - 3)); // the game shows just above it
            AssertLabel(shot, Middle(banner), light: true, "the banner's label");
        }

        host.Engine.Run(_ads.ShowMRec);
        using (var shot = Shot(host, "mrec-banner"))
        {
            var mrec = layout.MRec(bannerVisible: true);
            Screenshot.AssertNear(Placeholder, shot.At(mrec.X + 12, mrec.Y + 12), "inside the MRec");
            Screenshot.AssertNear(Accent, shot.At(mrec.X + 1, mrec.Y + mrec.Height / 2f), "the MRec's amber border");
            Assert.NotEqual(Placeholder, shot.At(mrec.X - 3, mrec.Y + mrec.Height / 2f));
            Screenshot.AssertNear(Placeholder, shot.At(layout.Banner.X + 12, layout.Banner.Y + layout.Banner.Height * 0.6f), "the banner below the MRec");
            AssertLabel(shot, Middle(mrec), light: true, "the MRec's label");
        }

        // Rewarded video, halfway: over the banner and MRec, with the close control and the bar half full.
        Show(host, AdKind.Reward);
        FastForward(host, 2.5f);
        int rewardTitle, interTitle, appOpenTitle;
        using (var shot = Shot(host, "reward"))
        {
            AssertFullScreenAd(shot, layout, closable: true);
            rewardTitle = TitleWidth(shot, layout);
            var bar = layout.Bar;
            Screenshot.AssertNear(Fill, shot.At(bar.X + bar.Width * 0.3f, bar.Y + bar.Height / 2f), "the played part of the bar");
            Screenshot.AssertNear(Track, shot.At(bar.X + bar.Width * 0.7f, bar.Y + bar.Height / 2f), "the part still to play");
        }
        Click(host, x, layout.Close);
        Assert.Equal(AdKind.None, _ads.State.Showing);
        Assert.Equal((0, 1), (_rewards, _closes)); // closed early: the close callback, and no reward

        host.Engine.Run(() =>
        {
            _ads.HideBanner();
            _ads.HideMRec();
        });
        using (var shot = Shot(host, "closed"))
        {
            Screenshot.AssertNear(Sky, shot.At(20, 20), "the sky once the ad is closed");
            Assert.NotEqual(Placeholder, shot.At(layout.Banner.X + 12, layout.Banner.Y + layout.Banner.Height * 0.6f));
        }

        // An interstitial has no close control for its first second.
        FastForward(host, 2.2f);
        Show(host, AdKind.Interstitial);
        FastForward(host, 0.3f);
        using (var shot = Shot(host, "interstitial-early"))
            AssertFullScreenAd(shot, layout, closable: false);
        Click(host, x, layout.Close);
        Assert.Equal(AdKind.Interstitial, _ads.State.Showing);
        FastForward(host, 1f);
        using (var shot = Shot(host, "interstitial"))
        {
            AssertFullScreenAd(shot, layout, closable: true);
            interTitle = TitleWidth(shot, layout);
        }
        Click(host, x, layout.Close);
        Assert.Equal(AdKind.None, _ads.State.Showing);
        Assert.Equal((0, 2), (_rewards, _closes));

        FastForward(host, 2.2f);
        Show(host, AdKind.AppOpen);
        FastForward(host, 1.2f);
        using (var shot = Shot(host, "app-open"))
        {
            AssertFullScreenAd(shot, layout, closable: true);
            appOpenTitle = TitleWidth(shot, layout);
        }
        // Left alone, it closes by itself when its 3 s are up.
        FastForward(host, 2f);
        Assert.Equal(AdKind.None, _ads.State.Showing);
        Assert.Equal((0, 3), (_rewards, _closes));

        // The card names the kind: "Rewarded video" is the longest name, "App open" the shortest.
        Assert.True(rewardTitle > interTitle && interTitle > appOpenTitle, $"title widths {rewardTitle}, {interTitle}, {appOpenTitle} (pixels)");
        var problems = host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        output.WriteLine($"screenshots in {Folder}");
    }

    /// <summary>Shows an ad through the adapter and draws a frame, as the window would right after (the bar's length is read from the first frame).</summary>
    private void Show(DesktopHost host, AdKind kind)
    {
        host.Engine.Run(() => ShowNow(kind));
        host.Run(1);
    }

    private void ShowNow(AdKind kind) => SimulatedAds.Show(_ads, kind, () => _rewards++, () => _closes++);

    /// <summary>Runs game time in ticks of 0.1 s without waiting for the display, then one real frame.</summary>
    private static void FastForward(DesktopHost host, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
            host.Tick(0.1f);
        host.Run(1);
    }

    private static Screenshot Shot(DesktopHost host, string name) => Screenshot.Take(host, Path.Combine(Folder, $"{name}.png"));

    /// <summary>The backdrop over the game, the card with its amber border and badge, its title, and the close control if it may be pressed.</summary>
    private static void AssertFullScreenAd(Screenshot shot, AdOverlayLayout layout, bool closable)
    {
        var sky = shot.At(20, 20);
        Assert.True(sky.R + sky.G + sky.B < 90, $"the backdrop darkens the game: {sky}");
        var card = layout.Card;
        Screenshot.AssertNear(Card, shot.At(card.X + card.Width * 0.5f, card.Y + card.Height - 24), "the card");
        Screenshot.AssertNear(Accent, shot.At(card.X - 1.5f, card.Y + card.Height / 2f), "the card's amber border");
        Screenshot.AssertNear(Accent, shot.At(card.X + 30, card.Y + 40), "the 广告 · AD badge");
        AssertLabel(shot, new Rectangle(card.X, card.Y + card.Height * 0.3f, card.Width, card.Height * 0.12f), light: false, "the kind's name");
        var close = layout.Close;
        var below = shot.At(close.X + close.Width / 2f, close.Y + close.Height * 0.85f); // on the circle, off the cross
        if (closable)
        {
            Screenshot.AssertNear(Ink, below, "the close control");
            var cross = shot.At(close.X + close.Width / 2f, close.Y + close.Height / 2f);
            Assert.True(cross.R + cross.G + cross.B > 600, $"the cross is white: {cross}");
        }
        else
        {
            Screenshot.AssertNear(Card, below, "no close control yet");
        }
    }

    /// <summary>
    /// Text in a rectangle: light pixels on a dark placeholder, or dark ones on the light card. The backgrounds have
    /// none of either, so a hundred-odd pixels (a short word at 20 pixels is several hundred) mean a label is there.
    /// </summary>
    private static void AssertLabel(Screenshot shot, Rectangle area, bool light, string what)
    {
        var ink = shot.Count(area, c => light ? c.R + c.G + c.B > 600 : c.R + c.G + c.B < 200);
        Assert.True(ink > 120, $"{what}: {ink} ink pixels");
    }

    /// <summary>The middle of a rectangle, where its centred label is: the middle 40 % across, all of it down.</summary>
    private static Rectangle Middle(Rectangle r) => new(r.X + r.Width * 0.3f, r.Y, r.Width * 0.4f, r.Height);

    /// <summary>How wide the kind's name is drawn: the span of its dark pixels, in pixels.</summary>
    private static int TitleWidth(Screenshot shot, AdOverlayLayout layout)
    {
        var card = layout.Card;
        int left = int.MaxValue, right = -1;
        for (var y = (int)(card.Y + card.Height * 0.3f); y < (int)(card.Y + card.Height * 0.42f); y++)
            for (var x = (int)card.X + 10; x < (int)(card.X + card.Width) - 10; x++)
            {
                var c = shot.At(x, y);
                if (c.R + c.G + c.B < 200)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            }
        return right - left;
    }

    /// <summary>
    /// Clicks the middle of a rectangle of the view with the X server's mouse and runs a few frames; without the X
    /// test extension the click goes to the overlay state directly, as the router would send it, and says so.
    /// </summary>
    private void Click(DesktopHost host, XSession? mouse, Rectangle target)
    {
        var centre = new Vector2(target.X + target.Width / 2f, target.Y + target.Height / 2f);
        if (mouse is not { CanFakeInput: true })
        {
            output.WriteLine("no X test extension: the click is handed to the overlay state directly");
            DesktopAdsAdapter.Overlay?.Close();
            host.Run(2);
            return;
        }
        mouse.MoveTo(Raylib.GetWindowPosition() + centre);
        host.Run(2);
        mouse.Left(down: true);
        host.Run(2);
        mouse.Left(down: false);
        host.Run(3);
        mouse.MoveTo(Raylib.GetWindowPosition() + new Vector2(20f, 20f)); // off the close control again
        host.Run(1);
    }

    public void Dispose() => FreshProcess.Reset();
}
