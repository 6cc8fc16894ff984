using System.Text.Json;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// The publisher SDK's Java listener class as it behaves on a phone, played on the simulated ad network. Each
/// static method shows its ad and answers the game's listener object "VexmoraSDKListener" through
/// <c>OnVideoEvent("Type-state")</c>: onAdShow when the ad comes up, onAdReward when a rewarded video was watched to
/// the end, onAdDismissed when it goes away, onAdFailed when no ad fills (or another full-screen ad is on show).
/// At start it delivers the remote switch document (<see cref="DeliverRemoteSwitches"/>).
/// </summary>
public sealed class SimulatedPublisherSdk : ISimulatedJavaClass
{
    /// <summary>The game's scene object that the SDK's messages address.</summary>
    public const string ListenerObject = "VexmoraSDKListener";

    /// <summary>The remote switch document's file name (content's android folder, or the user data folder).</summary>
    public const string SwitchesFileName = "ad_switches.json";

    private const string Head = "Android SDKListener: ";

    private readonly SimulatedAdNetwork _network;
    private readonly PublisherSdkSettings _settings;
    private readonly Func<double> _random;
    private readonly Log _log;
    private readonly IAndroidMessenger _messenger;

    /// <param name="messenger">Where the answers go (the bridge's <see cref="AndroidBridge.Messenger"/>).</param>
    /// <param name="random">Uniform numbers from [0, 1) for the fill draws.</param>
    public SimulatedPublisherSdk(SimulatedAdNetwork network, PublisherSdkSettings settings, IAndroidMessenger messenger, Func<double> random, Log log)
    {
        _network = network;
        _messenger = messenger;
        _settings = settings;
        _random = random;
        _log = log;
        _network.SlotClosedByPlayer += slot =>
        {
            // The MRec belongs to the mobile ads facade, not to this SDK.
            if (slot == AdSlot.MRec)
                return;
            _log.Info($"{Head}the player closed the {Describe(slot)}");
            Send(TypeOf(slot), "onAdDismissed");
        };
    }

    public bool TryCallStatic(string method, object?[] args, IAndroidMessenger messenger, out object? result)
    {
        result = null;
        switch (method)
        {
            case "ShowRewardVideoAd":
                NoArguments(method, args);
                ShowFullScreen(AdFormat.RewardedVideo, "Reward");
                return true;
            case "ShowInterstitialAd1":
                NoArguments(method, args);
                ShowFullScreen(AdFormat.Interstitial, "Insert1");
                return true;
            case "ShowInterstitialAd2":
                NoArguments(method, args);
                ShowFullScreen(AdFormat.Interstitial, "Insert2");
                return true;
            case "ShowFullVideoAd":
                NoArguments(method, args);
                ShowFullScreen(AdFormat.FullScreenVideo, "FullScreen");
                return true;
            case "SetFeedShow":
                SetShown(AdSlot.Feed1, Control(method, args));
                return true;
            case "SetFeed2Show":
                SetShown(AdSlot.Feed2, Control(method, args));
                return true;
            case "SetBannerShow":
                SetShown(AdSlot.Banner, Control(method, args));
                return true;
            default:
                return false;
        }
    }

    public bool TryGetStatic(string field, out object? value)
    {
        value = null;
        return false;
    }

    /// <summary>
    /// Answers the remote configuration request the SDK makes at start: the document's text through
    /// OnRequestCustomDataSucceed, or, when it is missing or not JSON, the reason through OnRequestCustomDataFailed.
    /// </summary>
    /// <param name="path">The document's file, or null when there is none.</param>
    public void DeliverRemoteSwitches(string? path)
    {
        string text;
        try
        {
            if (path is null)
                throw new FileNotFoundException($"no {SwitchesFileName}");
            text = File.ReadAllText(path);
            using var _ = JsonDocument.Parse(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var reason = $"remote switches unavailable: {e.Message}";
            _log.Warning(Head + reason);
            SendTo("OnRequestCustomDataFailed", reason);
            return;
        }
        _log.Info($"{Head}remote switches from {path}");
        SendTo("OnRequestCustomDataSucceed", text);
    }

    private void ShowFullScreen(AdFormat format, string type)
    {
        var settings = _settings.Of(format);
        if (!Fills(settings.Fill))
        {
            _log.Info($"{Head}no fill for {type}");
            Send(type, "onAdFailed");
            return;
        }
        if (_network.Playing is not null)
        {
            _log.Info($"{Head}{type} not shown: another full-screen ad is on show");
            Send(type, "onAdFailed");
            return;
        }
        var ad = _network.Play(format, settings.Seconds, settings.CloseAfter)!;
        ad.Ended += watched =>
        {
            if (watched && format == AdFormat.RewardedVideo)
                Send(type, "onAdReward");
            Send(type, "onAdDismissed");
        };
        Send(type, "onAdShow");
    }

    private void SetShown(AdSlot slot, int control)
    {
        var type = TypeOf(slot);
        switch (control)
        {
            case 0:
                _network.Hide(slot);
                return;
            case 1 when _network.IsShown(slot):
                return;
            case 1:
                if (!Fills(slot == AdSlot.Banner ? _settings.BannerFill : _settings.FeedFill))
                {
                    _log.Info($"{Head}no fill for {type}");
                    Send(type, "onAdFailed");
                    return;
                }
                _network.Show(slot);
                Send(type, "onAdShow");
                return;
            default:
                _log.Warning($"{Head}{type}: control {control} is neither 1 (show) nor 0 (hide); ignored");
                return;
        }
    }

    private bool Fills(float rate) => rate >= 1f || (rate > 0f && _random() < rate);

    private void Send(string type, string state) => SendTo("OnVideoEvent", type + "-" + state);

    private void SendTo(string method, string message) => _messenger.SendMessage(ListenerObject, method, message);

    private static void NoArguments(string method, object?[] args)
    {
        if (args.Length != 0)
            throw new ArgumentException($"{method}() takes no argument, not {args.Length}.");
    }

    private static int Control(string method, object?[] args) =>
        args is [int control] ? control : throw new ArgumentException($"{method}(int) takes one int.");

    private static string TypeOf(AdSlot slot) => slot switch
    {
        AdSlot.Banner => "Banner",
        AdSlot.Feed1 => "MessageFlow",
        _ => "MessageFlow2",
    };

    private static string Describe(AdSlot slot) => slot switch
    {
        AdSlot.Banner => "banner",
        AdSlot.Feed1 => "feed slot 1",
        _ => "feed slot 2",
    };
}
