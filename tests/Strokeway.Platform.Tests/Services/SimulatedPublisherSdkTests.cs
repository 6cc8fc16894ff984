/*
 * Tests the simulated SDK at two levels. Most tests call its Java methods directly through Call
 * and read the answers from a RecordingMessenger, which receives them at once. The rest go through
 * the real AndroidBridge or PublisherSdkSimulation.Install, where answers reach a Listener object
 * in the scene only when a frame runs. Ads themselves play on the host's ad network, so End
 * finishes them there. Settings and switch files are written to a temporary folder with a content
 * and a data side.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

/// <summary>The simulated publisher SDK: what each Java method plays on the network and which answers it sends back.</summary>
public sealed class SimulatedPublisherSdkTests : IDisposable
{
    private const string JavaClass = "com.example.app.SDKListener";

    /// <summary>
    /// The test framework builds a new instance for each test case, so the host, messenger, log and
    /// folder are not shared between cases.
    /// </summary>
    private readonly ServicesTestHost _test = new("publisher-sdk");
    private readonly RecordingMessenger _messenger = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    /// <summary>
    /// The GUID keeps test cases that run at the same time out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"publisher-sdk-{Guid.NewGuid():N}");
    /// <summary>
    /// The next draw the SDK gets when it decides whether an ad fills; a request fills when the
    /// draw lies below the rate.
    /// </summary>
    private double _nextRandom = 0.5;

    public SimulatedPublisherSdkTests()
    {
        _log.AddSink(_lines);
        Directory.CreateDirectory(Path.Combine(_folder, "content", PublisherSdkSimulation.ContentFolder));
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
    }

    private SimulatedAdNetwork Network => _test.Services.Ads;

    private string ContentRoot => Path.Combine(_folder, "content");

    private string DataDir => Path.Combine(_folder, "data");

    /// <summary>
    /// The draw is passed as a lambda that reads the field each time, so a test may change
    /// _nextRandom after creating the SDK.
    /// </summary>
    private SimulatedPublisherSdk Sdk(PublisherSdkSettings? settings = null) =>
        new(Network, settings ?? new PublisherSdkSettings { JavaClass = JavaClass }, _messenger, () => _nextRandom, _log);

    /// <summary>
    /// Runs the method on the engine and requires that the SDK knows it. The messenger passed with
    /// the call is thrown away, so only answers sent through the SDK's own messenger show up in
    /// _messenger.
    /// </summary>
    private void Call(SimulatedPublisherSdk sdk, string method, params object?[] args) =>
        _test.Engine.Run(() => Assert.True(sdk.TryCallStatic(method, args, new RecordingMessenger(), out _)));

    /// <summary>Ends the ad on show: played to its end, or given up on halfway.</summary>
    private void End(bool watched)
    {
        // Needs an ad on show; Playing is null otherwise and the next use of it throws.
        var ad = Network.Playing!;
        if (watched)
            _test.Host.RunSeconds(ad.Length + 0.1f);
        else
            _test.Engine.Run(Network.Abandon);
    }

    /// <summary>
    /// Each row holds the Java method, the prefix of its answers, whether the ad is watched to its
    /// end, and the full list of answers. Only the watched rewarded video earns an onAdReward, and
    /// it comes before the dismissal.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> FullScreen => new()
    {
        { "ShowRewardVideoAd", "Reward", true, ["Reward-onAdShow", "Reward-onAdReward", "Reward-onAdDismissed"] },
        { "ShowRewardVideoAd", "Reward", false, ["Reward-onAdShow", "Reward-onAdDismissed"] },
        { "ShowInterstitialAd1", "Insert1", true, ["Insert1-onAdShow", "Insert1-onAdDismissed"] },
        { "ShowInterstitialAd2", "Insert2", false, ["Insert2-onAdShow", "Insert2-onAdDismissed"] },
        { "ShowFullVideoAd", "FullScreen", true, ["FullScreen-onAdShow", "FullScreen-onAdDismissed"] },
    };

    [Theory]
    [MemberData(nameof(FullScreen))]
    public void AFullScreenAd_AnswersShow_ThenRewardOnlyWhenWatched_ThenDismissed(string method, string type, bool watched, string[] answers)
    {
        var sdk = Sdk();
        Call(sdk, method);
        // The show answer is already there when the call returns; the others have to wait for the
        // ad to end.
        Assert.Equal([$"{type}-onAdShow"], _messenger.VideoEvents);
        End(watched);
        Assert.Equal(answers, _messenger.VideoEvents);
    }

    [Fact]
    public void TheSettingsTimeEachFormat()
    {
        var sdk = Sdk();
        Call(sdk, "ShowRewardVideoAd");
        // No settings were given beyond the class name, so 6 s of length and a close control after
        // 3 s are the defaults for this format.
        Assert.Equal((AdFormat.RewardedVideo, 6f, 3f), (Network.Playing!.Format, Network.Playing.Length, Network.Playing.CloseDelay));
    }

    [Theory]
    [InlineData("ShowRewardVideoAd", "Reward-onAdFailed")]
    [InlineData("ShowInterstitialAd1", "Insert1-onAdFailed")]
    [InlineData("ShowFullVideoAd", "FullScreen-onAdFailed")]
    public void ARequestThatDoesNotFill_AnswersFailed_AndShowsNothing(string method, string answer)
    {
        // At a rate of 0 the draw of 0.5 cannot fill. One settings object serves all three
        // formats, so every row fails.
        var none = new PublisherSdkSettings.FullScreenSettings { Fill = 0f, Seconds = 5f };
        var sdk = Sdk(new PublisherSdkSettings { JavaClass = JavaClass, RewardedVideo = none, Interstitial = none, FullScreenVideo = none });
        Call(sdk, method);
        Assert.Equal([answer], _messenger.VideoEvents);
        Assert.Null(Network.Playing);
    }

    [Theory]
    [InlineData(0.29, true)]
    [InlineData(0.31, false)]
    public void AFillRate_IsTheChanceOfAnAd(double draw, bool fills)
    {
        var sdk = Sdk(new PublisherSdkSettings { JavaClass = JavaClass, Interstitial = new() { Fill = 0.3f, Seconds = 5f } });
        // With a rate of 0.3, a draw of 0.29 fills and 0.31 does not.
        _nextRandom = draw;
        Call(sdk, "ShowInterstitialAd1");
        Assert.Equal([fills ? "Insert1-onAdShow" : "Insert1-onAdFailed"], _messenger.VideoEvents);
    }

    [Fact]
    public void WhileOneFullScreenAdIsOnShow_AnotherRequestFails()
    {
        var sdk = Sdk();
        Call(sdk, "ShowRewardVideoAd");
        // The network refuses a second full-screen ad, which the SDK answers as a failure of the
        // new request; the first ad gets no further answer.
        Call(sdk, "ShowInterstitialAd2");
        Assert.Equal(["Reward-onAdShow", "Insert2-onAdFailed"], _messenger.VideoEvents);
    }

    [Theory]
    [InlineData("SetBannerShow", AdSlot.Banner, "Banner")]
    [InlineData("SetFeedShow", AdSlot.Feed1, "MessageFlow")]
    [InlineData("SetFeed2Show", AdSlot.Feed2, "MessageFlow2")]
    public void ASlot_ShowsUntilHidden_AnswersShowOnce_AndDismissedWhenThePlayerClosesIt(string method, AdSlot slot, string type)
    {
        var sdk = Sdk();
        Call(sdk, method, 1);
        // Showing a slot that is already shown sends no second answer.
        Call(sdk, method, 1);
        Assert.True(Network.IsShown(slot));
        // Hiding by the game's own call is silent. The two show answers expected below come from
        // the first call and from the one after this.
        Call(sdk, method, 0);
        Assert.False(Network.IsShown(slot));
        Call(sdk, method, 1);
        // Closing by the player goes through the network, whose event the SDK turns into the
        // dismissed answer.
        _test.Engine.Run(() => Network.CloseByPlayer(slot));
        Assert.False(Network.IsShown(slot));
        Assert.Equal([$"{type}-onAdShow", $"{type}-onAdShow", $"{type}-onAdDismissed"], _messenger.VideoEvents);
    }

    [Fact]
    public void ASlotThatDoesNotFill_AnswersFailed()
    {
        var sdk = Sdk(new PublisherSdkSettings { JavaClass = JavaClass, FeedFill = 0f });
        // FeedFill is the rate behind this method, so at 0 the slot stays hidden.
        Call(sdk, "SetFeed2Show", 1);
        Assert.Equal(["MessageFlow2-onAdFailed"], _messenger.VideoEvents);
        Assert.False(Network.IsShown(AdSlot.Feed2));
    }

    [Fact]
    public void AControlOtherThan0Or1_IsIgnoredWithAWarning()
    {
        var sdk = Sdk();
        // The method still counts as found, since Call requires that; the odd value only leads to
        // a warning.
        Call(sdk, "SetBannerShow", 2);
        Assert.False(Network.IsShown(AdSlot.Banner));
        Assert.Equal(LogLevel.Warning, Assert.Single(_lines.Entries).Level);
    }

    /// <summary>
    /// The rows pass one argument too many, one too few, and a string where an int belongs.
    /// </summary>
    [Theory]
    [InlineData("ShowRewardVideoAd", new object[] { 1 })]
    [InlineData("SetFeedShow", new object[0])]
    [InlineData("SetFeedShow", new object[] { "1" })]
    public void AWrongSignature_FailsAsJavaWould(string method, object[] args)
    {
        var bridge = (AndroidBridge)_test.Services.Android;
        // This goes through the bridge because that is where a refused call becomes an
        // AndroidJavaException, just as for an unknown method.
        bridge.RegisterClass(JavaClass, Sdk());
        Assert.Throws<AndroidJavaException>(() => bridge.CallStatic(JavaClass, method, args));
        Assert.Throws<AndroidJavaException>(() => bridge.CallStatic(JavaClass, "NoSuchMethod"));
    }

    /// <summary>The receiving end in the scene, as the game's listener is addressed.</summary>
    public sealed class Listener : Behaviour
    {
        /// <summary>
        /// Video events are stored with their frame number, the switch answers with a word for
        /// success or failure, all in order of arrival.
        /// </summary>
        public readonly List<string> Heard = [];

        public void OnVideoEvent(string param) => Heard.Add($"frame {Engine.Time.FrameCount}: {param}");

        public void OnRequestCustomDataSucceed(string json) => Heard.Add("switches " + json);

        public void OnRequestCustomDataFailed(string why) => Heard.Add("failed " + why);
    }

    [Fact]
    public void Answers_ReachTheListenerObject_InALaterFrame_OnTheEngineThread()
    {
        var engine = _test.Engine;
        // Messages are addressed by object name, so the listener must sit on an object with
        // exactly this name.
        var listener = engine.Run(() => engine.ActiveScene.CreateObject(SimulatedPublisherSdk.ListenerObject).AddComponent<Listener>());
        var bridge = (AndroidBridge)_test.Services.Android;
        // The bridge's own messenger takes the place of the recorder, so delivery waits for a
        // frame as it does in the game.
        bridge.RegisterClass(JavaClass, new SimulatedPublisherSdk(Network, new PublisherSdkSettings { JavaClass = JavaClass }, bridge.Messenger, () => 0.5, _log));

        engine.Run(() => bridge.CallStatic(JavaClass, "ShowInterstitialAd1"));
        Assert.Empty(listener.Heard);
        engine.Tick(1f / 60f);
        // Frame 1 has delivered the show answer. Giving up the ad now queues the dismissal, which
        // the next tick delivers as frame 2.
        engine.Run(Network.Abandon);
        engine.Tick(1f / 60f);

        Assert.Equal(["frame 1: Insert1-onAdShow", "frame 2: Insert1-onAdDismissed"], listener.Heard);
    }

    [Fact]
    public void Install_ReadsTheContentsFiles_AndDeliversTheSwitches()
    {
        // WriteAllText creates no folders, so this path relies on the constructor having made
        // PublisherSdkSimulation.ContentFolder inside the content root. The fill of 0 makes the
        // interstitial fail, which shows that the file was read.
        File.WriteAllText(Path.Combine(ContentRoot, "android", PublisherSdkSettings.FileName), $"{{ \"javaClass\": \"{JavaClass}\", \"interstitial\": {{ \"fill\": 0 }} }}");
        File.WriteAllText(Path.Combine(ContentRoot, "android", SimulatedPublisherSdk.SwitchesFileName), "{\"customEvents\":[]}");
        var bridge = (AndroidBridge)_test.Services.Android;

        Assert.NotNull(PublisherSdkSimulation.Install(bridge, Network, ContentRoot, DataDir, () => 0.5, _log));

        Assert.True(bridge.IsRegistered(JavaClass));
        // The listener is created after Install and still hears the switches, because the receiver
        // is looked up at delivery and not when the answer is sent.
        var listener = _test.Engine.Run(() => _test.Engine.ActiveScene.CreateObject(SimulatedPublisherSdk.ListenerObject).AddComponent<Listener>());
        _test.Engine.Run(() => bridge.CallStatic(JavaClass, "ShowInterstitialAd1"));
        _test.Engine.Tick(1f / 60f);
        // Install queued the switches before the ad was requested, so they arrive first.
        Assert.Equal(["switches {\"customEvents\":[]}", "frame 1: Insert1-onAdFailed"], listener.Heard);
    }

    /// <summary>
    /// The rows are a valid document in the data folder, a broken one there, and no document in
    /// either folder.
    /// </summary>
    [Theory]
    [InlineData("{\"customEvents\":[{\"eventSwitch\":true,\"eventId\":\"AD_1\",\"eventValue\":\"5\"}]}", "switches {\"customEvents\":[{\"eventSwitch\":true,\"eventId\":\"AD_1\",\"eventValue\":\"5\"}]}")]
    [InlineData("{\"customEvents\":[", "failed remote switches unavailable: ")]
    [InlineData(null, "failed remote switches unavailable: no ad_switches.json")]
    public void TheDataFoldersSwitchDocument_ReplacesTheContents_AndABrokenOneAnswersFailed(string? local, string heard)
    {
        File.WriteAllText(Path.Combine(ContentRoot, "android", PublisherSdkSettings.FileName), $"{{ \"javaClass\": \"{JavaClass}\" }}");
        if (local is not null)
        {
            File.WriteAllText(Path.Combine(ContentRoot, "android", SimulatedPublisherSdk.SwitchesFileName), "{\"customEvents\":[]}");
            // With both files present the data folder's is used. If it is broken the answer is a
            // failure; the valid one in the content folder does not step in.
            File.WriteAllText(Path.Combine(DataDir, SimulatedPublisherSdk.SwitchesFileName), local);
        }
        var listener = _test.Engine.Run(() => _test.Engine.ActiveScene.CreateObject(SimulatedPublisherSdk.ListenerObject).AddComponent<Listener>());
        PublisherSdkSimulation.Install((AndroidBridge)_test.Services.Android, Network, ContentRoot, DataDir, () => 0.5, _log);
        _test.Engine.Tick(1f / 60f);
        // Exactly one answer arrives, success or failure. Only its start is compared, because the
        // parser's own wording may follow.
        Assert.StartsWith(heard, Assert.Single(listener.Heard));
    }

    /// <summary>
    /// The rows are a rate above 1, a negative length, an unknown key, a missing class name and
    /// cut-off JSON. Each error must name its culprit, and for unreadable JSON that is the file.
    /// </summary>
    [Theory]
    [InlineData("{ \"javaClass\": \"a.B\", \"bannerFill\": 2 }", "bannerFill")]
    [InlineData("{ \"javaClass\": \"a.B\", \"rewardedVideo\": { \"seconds\": -1 } }", "RewardedVideo")]
    [InlineData("{ \"javaClass\": \"a.B\", \"unknown\": 1 }", "unknown")]
    [InlineData("{ \"bannerFill\": 1 }", "javaClass")]
    [InlineData("{", "publisher_sdk.json")]
    public void BrokenSettings_AreAnErrorLine_AndInstallNothing(string json, string named)
    {
        // The settings file lies only in the data folder here, so Install reads settings from
        // there too.
        File.WriteAllText(Path.Combine(DataDir, PublisherSdkSettings.FileName), json);
        Assert.Null(PublisherSdkSimulation.Install((AndroidBridge)_test.Services.Android, Network, ContentRoot, DataDir, () => 0.5, _log));
        // Single also requires that one broken file gives one error line and not several.
        var error = Assert.Single(_lines.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains(named, error.Message);
    }

    /// <summary>
    /// Runs after each test case. The host goes first, then the folder; only an IOException from
    /// the deletion is swallowed, and other errors still surface.
    /// </summary>
    public void Dispose()
    {
        _test.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file clean-up.
        }
    }

    /// <summary>
    /// Keeps the video events in the order they are sent, with no queue and no frame between
    /// sending and recording.
    /// </summary>
    private sealed class RecordingMessenger : IAndroidMessenger
    {
        public List<string> VideoEvents { get; } = [];

        public void SendMessage(string objectName, string method, string message)
        {
            // Every message is checked for its receiver, so a wrong object name fails the test
            // that caused it.
            Assert.Equal(SimulatedPublisherSdk.ListenerObject, objectName);
            // Other methods, such as the switch answers, are let through without a record.
            if (method == "OnVideoEvent")
                VideoEvents.Add(message);
        }
    }
}
