/*
 * Plays simulated ads on a headless host and checks both sides of the screen: what the ad shows
 * and does, and which presses still reach the game below it. Open builds the host, loads the first
 * scene and waits until the ads are ready; Show then starts one format and counts its callbacks.
 * Tests find parts by their path under AdScreens in the persistent scene, turn them into screen
 * positions and send pointer events there. Pointer events are followed by a host step before their
 * effect is checked. The test framework creates a new instance for each test, so the counters
 * start at zero.
 */
using System.Numerics;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.Resources;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.Sdk;

/// <summary>
/// The simulated ad network's screens (the game's own template) driven headless through the desktop ads adapter:
/// what they show, the close controls clicked through the input system, and the game's gestures beneath them.
/// </summary>
public sealed class AdScreensTests : IDisposable
{
    private readonly SdkTestHost _sdk;
    private readonly DesktopAdsAdapter _ads;
    /// <summary>
    /// Gestures in the order in which they reached the game; an empty list means that the ads kept
    /// the presses to themselves.
    /// </summary>
    private readonly List<string> _game = [];
    private int _rewards;
    private int _closes;

    /// <summary>
    /// Open loads the "play" scene before the tuple is assigned, so Gestures runs while _sdk and
    /// _ads are still null and must not use them; _game is ready because field initializers run
    /// first. Both scenes carry the gestures, so presses are still noticed after the change to
    /// "next".
    /// </summary>
    public AdScreensTests() => (_sdk, _ads) = Open("ad-screens", SystemLanguage.English, [new SceneDefinition("play", _ => [Gestures()]), new SceneDefinition("next", _ => [Gestures()])]);

    /// <summary>A host with the desktop ads adapter and its screens, started on a system of a language.</summary>
    private static (SdkTestHost Sdk, DesktopAdsAdapter Ads) Open(string name, SystemLanguage language, SceneDefinition[] scenes)
    {
        var sdk = new SdkTestHost(name, scenes).DeviceTemplates()
            .Asset("Ads", "desktop", "DesktopAdsAdapter", new { _loadSeconds = 0.5f, _videoSeconds = 5f, _interstitialSeconds = 3f, _closeDelaySeconds = 1f, _interstitialInterval = 0f, _screens = new { template = "device/ad_screens" } });
        ((FixedSystemInfo)ServicesSystem.Of(sdk.Engine).SystemInfo).SystemLanguage = language;
        sdk.Host.LoadScene(0);
        var ads = sdk.Engine.Run(() => Resources.LoadAll<DesktopAdsAdapter>("Ads").Single());
        sdk.Engine.Run(ads.Initialize);
        // Ads need 0.5 s to load, so after 0.6 s the readiness checks in Show can pass.
        sdk.Host.RunSeconds(0.6f);
        return (sdk, ads);
    }

    /// <summary>
    /// Simplified Chinese gets Chinese texts, while Traditional Chinese falls back to the English
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "激励视频", "5 秒后获得奖励", "广告")]
    [InlineData(SystemLanguage.ChineseTraditional, "Rewarded video", "Reward in 5 s", "AD")]
    public void TheCard_SpeaksTheInterfaceLanguage(SystemLanguage language, string title, string countdown, string badge)
    {
        var (sdk, ads) = Open("ad-language-" + language, language, [new SceneDefinition("play", _ => [])]);
        using (sdk)
        {
            sdk.Engine.Run(() => ads.ShowReward(null, null));
            sdk.Host.Step();
            // The Part and Text helpers read the host made by the constructor, so this test looks
            // up its own host's labels itself.
            string Label(string path) => sdk.Engine.Scenes.PersistentScene.FindByPath($"AdScreens/{path}")!.GetComponent<Text>()!.Content;
            Assert.Equal((title, countdown, badge), (Label("FullScreen/Card/Title"), Label("FullScreen/Card/Countdown"), Label("FullScreen/Card/Badge/Label")));
        }
    }

    private SimulatedAdNetwork Network => _ads.Network!;

    private InputSystem Input => _sdk.Engine.Get<InputSystem>();

    /// <summary>The game's input: a press and a release gesture that note what reaches them.</summary>
    private GameObject Gestures()
    {
        var obj = new GameObject("Gestures");
        obj.AddComponent<PressGesture>().Pressed += (_, _) => _game.Add("press");
        obj.AddComponent<ReleaseGesture>().Released += (_, _) => _game.Add("release");
        return obj;
    }

    /// <summary>
    /// Where the pointer goes down and where it comes up. It has to be public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum Press
    {
        OnClose,
        DownOnCloseUpOnCard,
        DownOnCardUpOnClose,
    }

    [Theory]
    [InlineData(AdFormat.RewardedVideo, 1.0f, Press.OnClose, true)] // a rewarded video may be closed at once, and then pays nothing
    [InlineData(AdFormat.Interstitial, 1.5f, Press.OnClose, true)]
    [InlineData(AdFormat.AppOpen, 1.5f, Press.OnClose, true)]
    [InlineData(AdFormat.Interstitial, 0.5f, Press.OnClose, false)] // the close control is not there before 1 s
    [InlineData(AdFormat.RewardedVideo, 1.0f, Press.DownOnCloseUpOnCard, false)]
    [InlineData(AdFormat.RewardedVideo, 1.0f, Press.DownOnCardUpOnClose, false)]
    public void AClickOnTheCloseControlClosesTheAd_AndOnlyThat(AdFormat format, float afterSeconds, Press press, bool closes)
    {
        // Both points are measured while the ad is still hidden, which works because Rect brings
        // the layout up to date itself. With y pointing up, the second point is 150 pixels below
        // the card's centre, on the card but off the close control.
        var close = Centre("FullScreen/Card/Close");
        var card = Centre("FullScreen/Card") - new Vector2(0f, 150f);
        Show(format);
        _sdk.Host.RunSeconds(afterSeconds);

        var (down, up) = press switch
        {
            Press.OnClose => (close, close),
            Press.DownOnCloseUpOnCard => (close, card),
            _ => (card, close),
        };
        Input.PointerDown(0, down);
        _sdk.Host.Step();
        Assert.Equal(0, _closes); // nothing closes on the press
        Input.PointerMove(0, up);
        Input.PointerUp(0, up);
        _sdk.Host.Step();

        Assert.Equal(closes ? null : format, Network.Playing?.Format);
        // No case pays a reward, since the rewarded video is left after about 1 of its 5 seconds.
        // The close callback runs exactly when the ad closes.
        Assert.Equal((0, closes ? 1 : 0), (_rewards, _closes));
        Assert.Equal(!closes, Part("FullScreen").ActiveSelf);
        Assert.Empty(_game);
    }

    [Fact]
    public void UnderAFullScreenAd_TheGameLosesItsPressOnce_AndGetsOnlyNewPressesOnceTheAdIsGone()
    {
        var mid = new Vector2(_sdk.Engine.Screen.Width / 2f, _sdk.Engine.Screen.Height * 0.8f);
        Input.PointerDown(0, mid);
        _sdk.Host.Step();
        Assert.Equal(["press"], _game);

        Show(AdFormat.Interstitial);
        Assert.Equal(["press", "release"], _game); // the ad lifts the finger the game had
        // The finger that was down before the ad moves and lifts, then presses anew. None of it
        // may reach the game, which has already had its release.
        Input.PointerMove(0, mid + new Vector2(0f, -40f));
        Input.PointerUp(0, mid + new Vector2(0f, -40f));
        Input.PointerDown(0, mid);
        _sdk.Host.Step();
        Assert.True(Input.IsPointerOnUI(0));
        Input.PointerUp(0, mid);
        // The interstitial lasts 3 s, so 3.2 s takes it past its end; running out calls the close
        // callback just as a click does.
        _sdk.Host.RunSeconds(3.2f); // the interstitial runs out by itself
        Assert.Null(Network.Playing);
        Assert.Equal(["press", "release"], _game);
        Assert.Equal(1, _closes);

        Input.PointerDown(0, mid);
        _sdk.Host.Step();
        Assert.Equal(["press", "release", "press"], _game);
    }

    [Fact]
    public void BannerAndMRecTakePressesOnThem_TheMRecSitsAboveTheBanner_AndTheRestIsTheGames()
    {
        _sdk.Engine.Run(() =>
        {
            _ads.ShowBanner();
            _ads.ShowMRec();
        });
        _sdk.Host.Step();
        var banner = Rect("Banner");
        var mrec = Rect("MRecArea/MRec");
        // Y is the lower edge because y points up, so the MRec has to start at or over the
        // banner's top edge.
        Assert.True(mrec.Y >= banner.Y + banner.Height, $"the MRec ({mrec}) sits above the banner ({banner})");

        foreach (var at in new[] { banner.Center, mrec.Center })
        {
            Input.PointerDown(0, at);
            _sdk.Host.Step();
            Input.PointerUp(0, at);
            _sdk.Host.Step();
        }
        Assert.Empty(_game);

        // A point 40 pixels over the MRec's top edge is free of ads, so this press belongs to the
        // game.
        var above = new Vector2(mrec.Center.X, mrec.Y + mrec.Height + 40f);
        Input.PointerDown(0, above);
        _sdk.Host.Step();
        Assert.Equal(["press"], _game);
        Input.PointerUp(0, above);

        _sdk.Engine.Run(() =>
        {
            _ads.HideBanner();
            _ads.HideMRec();
        });
        // The same spot swallowed a press while the banner was shown; once hidden, it must let one
        // through.
        Input.PointerDown(0, banner.Center);
        _sdk.Host.Step();
        Assert.Equal(["press", "release", "press"], _game);
    }

    /// <summary>
    /// Seconds left are shown as whole numbers, with a started second counted in full: a 5 s video
    /// after 2.5 s has 2.5 s left and says 3, an interstitial after 1.5 s of its 3 s says 2. The
    /// interstitial's hint changes once the 1 s close delay is over.
    /// </summary>
    [Theory]
    [InlineData(AdFormat.RewardedVideo, 0.0f, "Rewarded video", "Reward in 5 s", "Closing early forfeits the reward")]
    [InlineData(AdFormat.RewardedVideo, 2.5f, "Rewarded video", "Reward in 3 s", "Closing early forfeits the reward")]
    [InlineData(AdFormat.Interstitial, 0.5f, "Interstitial", "Ends in 3 s", "The close button appears shortly")]
    [InlineData(AdFormat.Interstitial, 1.5f, "Interstitial", "Ends in 2 s", "You may close the ad now")]
    [InlineData(AdFormat.AppOpen, 1.5f, "App open", "Ends in 2 s", "You may close the ad now")]
    public void TheCardNamesTheAd_CountsDownItsSeconds_AndSaysWhatClosingDoes(AdFormat format, float afterSeconds, string title, string countdown, string hint)
    {
        Show(format);
        if (afterSeconds > 0f)
            _sdk.Host.RunSeconds(afterSeconds);
        else
            _sdk.Host.Step();

        Assert.Equal((title, countdown, hint), (Text("FullScreen/Card/Title"), Text("FullScreen/Card/Countdown"), Text("FullScreen/Card/Hint")));
        var played = Part("FullScreen/Card/Track/Fill").GetComponent<Image>()!.FillAmount;
        // The tolerance of 0.05 is a share of the ad's length, 0.25 s for a 5 s video and 0.15 s
        // for a 3 s one.
        Assert.InRange(played, Network.Playing!.Progress - 0.05f, Network.Playing.Progress + 0.05f);
    }

    [Fact]
    public void TheScreensStayAcrossSceneLoads_AndAFeedSlotStaysUntilThePlayerClosesIt()
    {
        var closedByPlayer = new List<AdSlot>();
        // The event is for closing by the player, so it has to bring Feed2 once, after the click,
        // and nothing for the scene change.
        Network.SlotClosedByPlayer += closedByPlayer.Add;
        _sdk.Engine.Run(() => Network.Show(AdSlot.Feed2));
        _sdk.Engine.Run(() => _sdk.Engine.Scenes.LoadScene("next"));
        _sdk.Host.RunSeconds(2f);
        Assert.Equal("next", _sdk.Engine.ActiveScene.Name);
        Assert.True(Part("Feed2").ActiveInHierarchy);
        Assert.False(Part("Feed1").ActiveSelf);

        var close = Rect("Feed2/Close").Center;
        Input.PointerDown(0, close);
        _sdk.Host.Step();
        Input.PointerUp(0, close);
        _sdk.Host.Step();

        Assert.False(Network.IsShown(AdSlot.Feed2));
        Assert.False(Part("Feed2").ActiveSelf);
        Assert.Equal([AdSlot.Feed2], closedByPlayer);
        Assert.Empty(_game);
    }

    /// <summary>
    /// Checks readiness first, so an ad that has not loaded fails here and not later as a missing
    /// screen. Each format counts its end in _closes, but only the rewarded video has a callback
    /// for _rewards.
    /// </summary>
    private void Show(AdFormat format) => _sdk.Engine.Run(() =>
    {
        switch (format)
        {
            case AdFormat.RewardedVideo:
                Assert.True(_ads.IsReadyReward());
                _ads.ShowReward(() => _rewards++, () => _closes++);
                break;
            case AdFormat.Interstitial:
                Assert.True(_ads.IsReadyInter());
                _ads.ShowInter(() => _closes++);
                break;
            default:
                Assert.True(_ads.IsReadyAppOpen());
                _ads.ShowAppOpen(() => _closes++);
                break;
        }
    });

    /// <summary>
    /// Finds inactive parts as well, which lets tests check that a screen is hidden. A path that no
    /// longer matches the template fails with its name instead of a null reference.
    /// </summary>
    private GameObject Part(string path) =>
        _sdk.Engine.Scenes.PersistentScene.FindByPath($"AdScreens/{path}") ?? throw new InvalidOperationException($"no AdScreens/{path}");

    private string Text(string path) => Part(path).GetComponent<Text>()!.Content;

    /// <summary>Where a part is laid out on the screen (pixels, y up), shown or not.</summary>
    private Rect Rect(string path) => _sdk.Engine.Run(() =>
    {
        // Without this, a rectangle read before the next step could be out of date or not laid out
        // yet.
        _sdk.Engine.Get<UISystem>().UpdateLayout();
        return Part(path).GetComponent<RectTransform>()!.GetScreenRect();
    });

    private Vector2 Centre(string path) => Rect(path).Center;

    public void Dispose() => _sdk.Dispose();
}
