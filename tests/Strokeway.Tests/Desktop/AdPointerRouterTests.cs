using System.Numerics;
using Strokeway.Desktop;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Hosting;
using Strokeway.Tests.StartUp;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// The mouse between the simulated ads and the game, with the real ad network on a headless clock: the close
/// control's click, what the game sees of the mouse while ads show, and the callbacks the adapter runs.
/// </summary>
[Collection(DesktopWindowCollection.Name)]
public sealed class AdPointerRouterTests : IDisposable
{
    private static readonly ViewLayout View = new(0, 0, 540, 960);
    private static readonly AdOverlayLayout Layout = new(View);
    private static readonly Vector2 OnClose = Centre(Layout.Close);
    private static readonly Vector2 OnCard = new(270f, 600f); // below the close control, on the card
    private static readonly Vector2 MidView = new(270f, 300f);

    private readonly HeadlessHost _host;
    private readonly DesktopAdsAdapter _ads = new();
    private readonly PointerFeed _feed = new();
    private readonly AdPointerRouter _router = new();
    private readonly Recorder _game = new();
    private int _rewards;
    private int _closes;

    public AdPointerRouterTests()
    {
        _host = SimulatedAds.StartLoaded("ad-pointer", _ads);
    }

    public enum Press
    {
        OnClose,
        DownOnCloseUpOnCard,
        DownOnCardUpOnClose,
    }

    [Theory]
    [InlineData(AdKind.Reward, 1.0f, Press.OnClose, true)] // a rewarded video may be closed at once, and then pays nothing
    [InlineData(AdKind.Interstitial, 1.5f, Press.OnClose, true)]
    [InlineData(AdKind.AppOpen, 1.5f, Press.OnClose, true)]
    [InlineData(AdKind.Interstitial, 0.5f, Press.OnClose, false)] // the close control is not there before 1 s
    [InlineData(AdKind.Reward, 1.0f, Press.DownOnCloseUpOnCard, false)]
    [InlineData(AdKind.Reward, 1.0f, Press.DownOnCardUpOnClose, false)]
    public void AClickOnTheCloseControlClosesTheAd_AndOnlyThat(AdKind kind, float afterSeconds, Press press, bool closes)
    {
        Show(kind);
        Idle(MidView, afterSeconds);
        Assert.Equal(kind, _ads.State.Showing);

        var (down, up) = press switch
        {
            Press.OnClose => (OnClose, OnClose),
            Press.DownOnCloseUpOnCard => (OnClose, OnCard),
            _ => (OnCard, OnClose),
        };
        Frame(Mouse(down, held: true, pressed: true));
        Frame(Mouse(up, held: true));
        Assert.Equal(0, _closes); // nothing closes on the press
        Frame(Mouse(up, held: false));
        Frame(Mouse(up, held: false)); // the adapter closes the ad in the frame after the click

        if (closes)
        {
            Assert.Equal(AdKind.None, _ads.State.Showing);
            Assert.Equal((0, 1), (_rewards, _closes));
        }
        else
        {
            Assert.Equal(kind, _ads.State.Showing);
            Assert.Equal(0, _closes);
        }
        Assert.DoesNotContain(_game.Events, e => e.Kind is "down" or "up"); // hovering comes back once the ad is gone
    }

    [Fact]
    public void UnderAFullScreenAd_TheGameLosesItsPressOnce_AndGetsTheMouseBackOnlyWithANewPress()
    {
        Frame(Mouse(MidView, held: true, pressed: true));
        Frame(Mouse(MidView + new Vector2(0f, 40f), held: true));
        Assert.Equal(["down", "move"], _game.Events.Select(e => e.Kind));
        _game.Events.Clear();

        Show(AdKind.Interstitial);
        // Dragging on, pressing and hovering all over the ad: the game hears one leave and nothing else.
        Frame(Mouse(MidView + new Vector2(0f, 80f), held: true));
        Frame(Mouse(OnCard, held: false));
        Frame(Mouse(OnCard, held: true, pressed: true));
        Frame(Mouse(MidView, held: false));
        Idle(MidView + new Vector2(30f, 0f), 1.2f);
        Assert.Equal(["leave"], _game.Events.Select(e => e.Kind));
        _game.Events.Clear();

        // A press on the card is held while the ad runs out; when the ad is gone the press is still not the game's.
        Frame(Mouse(OnCard, held: true, pressed: true));
        for (var t = 0f; t < 2f; t += _host.FrameDelta)
            Frame(Mouse(OnCard, held: true));
        Assert.Equal(AdKind.None, _ads.State.Showing);
        Assert.Equal(1, _closes);
        Frame(Mouse(MidView, held: true));
        Frame(Mouse(OnCard, held: false));
        Assert.DoesNotContain(_game.Events, e => e.Kind is "down" or "up");

        Frame(Mouse(MidView, held: true, pressed: true));
        Assert.Equal("down", _game.Events[^1].Kind);
        Assert.Equal(View.WindowToScreen(MidView), _game.Events[^1].At);
    }

    [Fact]
    public void BannerAndMRecTakeNewPresses_WhileAPressTheGameHasGoesOnOverThem()
    {
        _host.Engine.Run(() =>
        {
            _ads.ShowBanner();
            _ads.ShowMRec();
        });
        var banner = Centre(Layout.Banner);
        var mrec = Centre(Layout.MRec(bannerVisible: true));
        Assert.True(Layout.MRec(true).Y + Layout.MRec(true).Height <= Layout.Banner.Y, "the MRec sits above the banner");

        foreach (var ad in new[] { banner, mrec })
        {
            Frame(Mouse(ad, held: true, pressed: true));
            Frame(Mouse(ad, held: false));
        }
        Assert.DoesNotContain(_game.Events, e => e.Kind is "down" or "up");

        // A stroke started above the ads is the game's to its end, wherever it goes.
        var start = new Vector2(270f, 200f);
        Frame(Mouse(start, held: true, pressed: true));
        Frame(Mouse(mrec, held: true));
        Frame(Mouse(banner, held: true));
        Frame(Mouse(banner, held: false));
        Assert.Equal(["down", "move", "move", "up"], _game.Events.SkipWhile(e => e.Kind != "down").Select(e => e.Kind));

        _host.Engine.Run(() =>
        {
            _ads.HideBanner();
            _ads.HideMRec();
        });
        _game.Events.Clear();
        Frame(Mouse(banner, held: true, pressed: true));
        Assert.Equal("down", _game.Events[^1].Kind);
    }

    private void Show(AdKind kind)
    {
        _host.Engine.Run(() => SimulatedAds.Show(_ads, kind, () => _rewards++, () => _closes++));
        Assert.Equal(kind, _ads.State.Showing);
    }

    /// <summary>Frames with the mouse resting, button up, for some seconds of game time.</summary>
    private void Idle(Vector2 at, float seconds)
    {
        for (var t = 0f; t < seconds; t += _host.FrameDelta)
            Frame(Mouse(at, held: false));
    }

    private void Frame(PointerFeed.MouseState mouse)
    {
        _router.Route(mouse, View, _ads.State, _feed, _game);
        _host.Step();
    }

    private static PointerFeed.MouseState Mouse(Vector2 window, bool held, bool pressed = false) =>
        new(window, OnWindow: true, ButtonDown: held, ButtonPressed: pressed, ConsoleWantsMouse: false);

    private static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    public void Dispose() => _host.Dispose();

    private sealed class Recorder : PointerFeed.ISink
    {
        public List<(string Kind, Vector2 At)> Events { get; } = [];

        public void Down(int id, Vector2 screenPx) => Events.Add(("down", screenPx));

        public void Move(int id, Vector2 screenPx) => Events.Add(("move", screenPx));

        public void Up(int id, Vector2 screenPx) => Events.Add(("up", screenPx));

        public void Leave(int id) => Events.Add(("leave", default));
    }
}
