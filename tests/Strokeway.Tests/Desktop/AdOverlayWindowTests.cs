using System.Numerics;
using Raylib_cs;
using Strokeway.Commands;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;
using Xunit.Abstractions;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// The simulated ad network's screens as the window draws them over the first stage: each state forced through
/// the game's ads adapter or its network and checked in a screenshot, and the close control clicked with the X
/// server's mouse.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class AdOverlayWindowTests(ITestOutputHelper output)
{
    private static readonly Color Placeholder = new(43, 47, 54, 255);
    private static readonly Color Accent = new(242, 178, 51, 255);
    private static readonly Color Card = new(247, 247, 248, 255);
    private static readonly Color Ink = new(30, 34, 40, 255);
    private static readonly Color Fill = new(47, 111, 214, 255);
    private static readonly Color Track = new(222, 225, 230, 255);

    /// <summary>Where the screenshots stay for a look after the run.</summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "strokeway-ads");

    private DesktopHost? _host;
    private DesktopAdsAdapter? _ads;
    private int _rewards;
    private int _closes;

    [DisplayFact]
    public void EveryScreenIsDrawnOverTheGame_AndTheCloseControlClosesTheAd()
    {
        Directory.CreateDirectory(Folder);
        using var x = XSession.Open();
        GameStartup.RegisterTypes();
        using var host = _host = new DesktopHost(GameSetup.Options(null) with { DataDir = null }, DesktopWindowOptions.FixedStep); // a fresh data folder, removed after
        new GameStartup().Install(host);
        GameStartup.OpenScenesDirectly(host);
        Assert.True(host.LoadScene("stage_01"));
        _ads = host.Engine.Run(() => Resources.LoadAll<DesktopAdsAdapter>("Ads").Single());
        host.Engine.Run(_ads.Initialize);
        host.Run(30); // past the stage's fade-in
        Assert.Equal(new ViewLayout(0, 0, 540, 960), host.View);

        Color sky;
        using (var plain = Shot("none"))
            sky = plain.At(20, 20);

        host.Engine.Run(_ads.ShowBanner);
        var banner = Part("Banner");
        using (var shot = Shot("banner"))
        {
            Screenshot.AssertNear(Placeholder, shot.At(banner.X + 12, banner.Y + banner.Height * 0.6f), "the banner strip");
            Screenshot.AssertNear(Accent, shot.At(banner.X + 12, banner.Y + 1), "the amber rule along the banner's top");
            Assert.NotEqual(Placeholder, shot.At(banner.X + 12, banner.Y - 3)); // the game shows just above it
            AssertLabel(shot, Middle(banner), light: true, "the banner's label");
        }

        host.Engine.Run(_ads.ShowMRec);
        host.Run(1);
        var mrec = Part("MRecArea/MRec");
        Assert.True(mrec.Y + mrec.Height <= banner.Y, "the MRec sits above the banner");
        using (var shot = Shot("mrec-banner"))
        {
            Screenshot.AssertNear(Placeholder, shot.At(mrec.X + 12, mrec.Y + 12), "inside the MRec");
            Screenshot.AssertNear(Accent, shot.At(mrec.X + 1, mrec.Y + mrec.Height / 2f), "the MRec's amber border");
            Assert.NotEqual(Placeholder, shot.At(mrec.X - 3, mrec.Y + mrec.Height / 2f));
            AssertLabel(shot, Middle(mrec), light: true, "the MRec's label");
        }

        // The two feed slots, each with its own close control.
        host.Engine.Run(() =>
        {
            _ads.Network!.Show(AdSlot.Feed1);
            _ads.Network.Show(AdSlot.Feed2);
        });
        host.Run(1);
        using (var shot = Shot("feeds"))
        {
            foreach (var feed in new[] { "Feed1", "Feed2" })
            {
                var slot = Part(feed);
                Screenshot.AssertNear(Placeholder, shot.At(slot.X + 12, slot.Y + slot.Height / 2f), $"inside {feed}");
                Screenshot.AssertNear(Accent, shot.At(slot.X + 1, slot.Y + slot.Height / 2f), $"{feed}'s amber border");
                AssertLabel(shot, Middle(slot), light: true, $"{feed}'s label");
                var cross = Part($"{feed}/Close");
                Screenshot.AssertNear(Ink, shot.At(cross.X + cross.Width / 2f, cross.Y + cross.Height * 0.85f), $"{feed}'s close control");
            }
            Assert.True(Part("Feed1").Y + Part("Feed1").Height <= Part("Feed2").Y, "the second feed slot is below the first");
        }
        Click(x, Part("Feed1/Close"));
        Assert.Equal((false, true), (_ads.Network!.IsShown(AdSlot.Feed1), _ads.Network.IsShown(AdSlot.Feed2)));
        host.Engine.Run(() => _ads.Network.Hide(AdSlot.Feed2));

        // Rewarded video, halfway: over the banner and MRec, with the close control and the bar half full.
        Show(AdFormat.RewardedVideo);
        FastForward(2.5f);
        int rewardTitle, interTitle, appOpenTitle;
        using (var shot = Shot("reward"))
        {
            AssertFullScreenAd(shot, closable: true);
            rewardTitle = TitleWidth(shot);
            var bar = Part("FullScreen/Card/Track");
            Screenshot.AssertNear(Fill, shot.At(bar.X + bar.Width * 0.3f, bar.Y + bar.Height / 2f), "the played part of the bar");
            Screenshot.AssertNear(Track, shot.At(bar.X + bar.Width * 0.7f, bar.Y + bar.Height / 2f), "the part still to play");
        }
        Click(x, Part("FullScreen/Card/Close"));
        Assert.Null(_ads.Network!.Playing);
        Assert.Equal((0, 1), (_rewards, _closes)); // closed early: the close callback, and no reward

        host.Engine.Run(() =>
        {
            _ads.HideBanner();
            _ads.HideMRec();
        });
        using (var shot = Shot("closed"))
        {
            Screenshot.AssertNear(sky, shot.At(20, 20), "the game once the ad is closed");
            Assert.NotEqual(Placeholder, shot.At(banner.X + 12, banner.Y + banner.Height * 0.6f));
        }

        // An interstitial has no close control for its first second.
        Show(AdFormat.Interstitial);
        FastForward(0.3f);
        var close = Part("FullScreen/Card/Close"); // laid out though hidden
        using (var shot = Shot("interstitial-early"))
            AssertFullScreenAd(shot, closable: false, close);
        Click(x, close);
        Assert.Equal(AdFormat.Interstitial, _ads.Network.Playing?.Format);
        FastForward(1f);
        using (var shot = Shot("interstitial"))
        {
            AssertFullScreenAd(shot, closable: true);
            interTitle = TitleWidth(shot);
        }
        Click(x, close);
        Assert.Null(_ads.Network.Playing);
        Assert.Equal((0, 2), (_rewards, _closes));

        Show(AdFormat.AppOpen);
        FastForward(1.2f);
        using (var shot = Shot("app-open"))
        {
            AssertFullScreenAd(shot, closable: true);
            appOpenTitle = TitleWidth(shot);
        }
        // Left alone, it closes by itself when its 3 s are up.
        FastForward(2f);
        Assert.Null(_ads.Network.Playing);
        Assert.Equal((0, 3), (_rewards, _closes));

        // The card names the kind: "Rewarded video" is the longest name, "App open" the shortest.
        Assert.True(rewardTitle > interTitle && interTitle > appOpenTitle, $"title widths {rewardTitle}, {interTitle}, {appOpenTitle} (pixels)");
        var problems = host.LogCapture.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        output.WriteLine($"screenshots in {Folder}");
    }

    /// <summary>Shows an ad on the network with the lengths the game's adapter gives it, and draws a frame.</summary>
    private void Show(AdFormat format)
    {
        var reward = format == AdFormat.RewardedVideo;
        var ad = _host!.Engine.Run(() => _ads!.Network!.Play(format, reward ? 5f : 3f, reward ? 0f : 1f));
        Assert.NotNull(ad);
        ad.Ended += watched =>
        {
            if (watched && reward)
                _rewards++;
            _closes++;
        };
        _host.Run(1);
    }

    private void FastForward(float seconds) => WindowUi.FastForward(_host!, seconds);

    private Screenshot Shot(string name) => Screenshot.Take(_host!, Path.Combine(Folder, $"{name}.png"));

    /// <summary>A part of the ad screens where the window shows it (window pixels, y down).</summary>
    private Rectangle Part(string path) => WindowUi.Part(_host!, $"AdScreens/{path}");

    /// <summary>The backdrop over the game, the card with its amber border and badge, its title, and the close control if it may be pressed.</summary>
    private void AssertFullScreenAd(Screenshot shot, bool closable, Rectangle? closeAt = null)
    {
        var sky = shot.At(20, 20);
        Assert.True(sky.R + sky.G + sky.B < 90, $"the backdrop darkens the game: {sky}");
        var card = Part("FullScreen/Card");
        Screenshot.AssertNear(Card, shot.At(card.X + card.Width * 0.5f, card.Y + card.Height - 24), "the card");
        Screenshot.AssertNear(Accent, shot.At(card.X - 1.5f, card.Y + card.Height / 2f), "the card's amber border");
        Screenshot.AssertNear(Accent, shot.At(card.X + 30, card.Y + 40), "the 广告 · AD badge");
        AssertLabel(shot, new Rectangle(card.X, card.Y + card.Height * 0.3f, card.Width, card.Height * 0.12f), light: false, "the kind's name");
        var close = closeAt ?? Part("FullScreen/Card/Close");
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
    private int TitleWidth(Screenshot shot)
    {
        var card = Part("FullScreen/Card");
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

    private void Click(XSession? mouse, Rectangle target) => WindowUi.Click(_host!, mouse, target, output);
}
