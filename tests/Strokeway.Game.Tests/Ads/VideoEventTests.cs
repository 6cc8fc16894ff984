/*
 * Checks how result strings of the form "type-state" are parsed and what the listener does with
 * them. The parser is tested directly; the rest goes through an AdBridgeHost, where Show stores a
 * reward callback, Result delivers a string as the Android side would, and Lines and JavaCalls
 * record what came of it. The stored callback is static, so a test reads it through the host's
 * Run. Order matters in the reward tests: a request must come before its results, and a dismissal
 * ends the exchange.
 */
using Strokeway.Game.Ads;
using Strokeway.Platform.Diagnostics;
using static Strokeway.Game.Ads.VexmoraAdmanager;

namespace Strokeway.Game.Tests.Ads;

/// <summary>Result strings from the Android side: how they read, and how they settle the stored reward callback.</summary>
public sealed class VideoEventTests
{
    /// <summary>
    /// Each half may be a name or a decimal number, mixed freely, so "1-5" and "Reward-5" read
    /// alike. Leading zeros are accepted ("07-00" gives 7 and 0), and parts after the second are
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("Reward-onAdReward", "Reward", "onAdReward")]
    [InlineData("1-5", "Reward", "onAdReward")]
    [InlineData("Reward-5", "Reward", "onAdReward")]
    [InlineData("3-onAdFailed-extra-bits", "Insert2", "onAdFailed")]
    [InlineData("07-00", "Banner", "onAdShow")]
    public void GoodResults_ReadByNameOrDecimalValue(string param, string type, string state)
    {
        Assert.True(VideoEvent.TryParse(param, out var result, out _));
        Assert.Equal((type, state), (result.VideoType.ToString(), result.State.ToString()));
    }

    /// <summary>
    /// The error line is the rejected half followed by the fixed text, so an empty half leaves the
    /// text alone. Names are case-sensitive, and numbers must be plain digits for a defined value:
    /// a space, a sign, a list of names, 8 as a type, 6 as a state or a number too large for an int
    /// is refused.
    /// </summary>
    [Theory]
    [InlineData("Reward", "Data Error")]
    [InlineData("", "Data Error")]
    [InlineData("reward-onAdReward", "rewardCannot convert to enum")]
    [InlineData("Reward-OnAdReward", "OnAdRewardCannot convert to enum")]
    [InlineData("-onAdShow", "Cannot convert to enum")]
    [InlineData("Reward-", "Cannot convert to enum")]
    [InlineData("8-0", "8Cannot convert to enum")]
    [InlineData("1-6", "6Cannot convert to enum")]
    [InlineData(" 1-5", " 1Cannot convert to enum")]
    [InlineData("+1-5", "+1Cannot convert to enum")]
    [InlineData("Reward, Insert1-5", "Reward, Insert1Cannot convert to enum")]
    [InlineData("99999999999-5", "99999999999Cannot convert to enum")]
    public void BadResults_GiveTheirErrorLine(string param, string error)
    {
        Assert.False(VideoEvent.TryParse(param, out _, out var message));
        Assert.Equal(error, message);
    }

    [Fact]
    public void AResult_IsLoggedRawThenDescribed()
    {
        using var ads = new AdBridgeHost("describe");
        // Counted after the host is up, so that its startup lines stay out of the comparison.
        var from = ads.Lines.Count;
        ads.Result("1-5");
        Assert.Equal(
        [
            "TandrilSDKListener:OnVideoEvent:1-5",
            "TandrilSDKListener:OnVideoEvent:type:Reward  ; videoTypeisTrue: True ; adStateCode: onAdReward ; adStateCodeisTrue: True ； videoTypeisTrue&adStateCodeisTrue：True",
            "TandrilSDKListener:OnVideoEvent:完播",
        ], ads.MessagesSince(from));
    }

    [Theory]
    [InlineData("Reward", "Data Error")]
    [InlineData("reward-onAdReward", "rewardCannot convert to enum")]
    public void AMalformedResult_IsAnErrorLine_AndLeavesTheCallbackAndTheRewardFlag(string param, string error)
    {
        using var ads = new AdBridgeHost("malformed");
        var results = new List<bool>();
        ads.Show(VideoType.Reward, results.Add);
        // The payout comes first so that there is a set flag and a used but still stored callback
        // for the malformed result to disturb.
        ads.Result("Reward-onAdReward");
        ads.Result(param);

        Assert.Equal(new LogEntry(LogLevel.Error, "TandrilSDKListener:OnVideoEvent:" + error), ads.Lines[^1]);
        Assert.True(ads.Listener.IsReward);
        Assert.NotNull(ads.Run(() => VexmoraSDKListener.RewardOnAdRewardAction));
        // One entry only: the malformed string did not call back a second time.
        Assert.Equal([true], results);
    }

    /// <summary>
    /// A payout calls back with true at once, and the dismissal after it adds nothing. A dismissal
    /// with no payout calls back with false, and later results, even a late payout, find no
    /// callback left. Failure, click and ready results leave the caller waiting, hence the empty
    /// lists.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Reward-onAdShow", "Reward-onAdReward", "Reward-onAdDismissed" }, new[] { true })]
    [InlineData(new[] { "Reward-onAdReward", "Reward-onAdDismissed" }, new[] { true })]
    [InlineData(new[] { "Reward-onAdShow", "Reward-onAdDismissed" }, new[] { false })]
    [InlineData(new[] { "1-0", "1-4" }, new[] { false })]
    [InlineData(new[] { "Reward-onAdFailed" }, new bool[0])]
    [InlineData(new[] { "Reward-onAdShow", "Reward-onAdClick", "Reward-onAdReady" }, new bool[0])]
    [InlineData(new[] { "Reward-onAdShow", "Reward-onAdDismissed", "Reward-onAdDismissed", "Reward-onAdReward" }, new[] { false })]
    public void ARewardedVideo_CallsBackOnce_TrueWhenItPaidOut_FalseWhenDismissedUnpaid(string[] results, bool[] expected)
    {
        using var ads = new AdBridgeHost("reward-lifecycle");
        var heard = new List<bool>();
        ads.Show(VideoType.Reward, heard.Add);
        foreach (var result in results)
            ads.Result(result);
        Assert.Equal(expected, heard);
    }

    [Fact]
    public void AfterDismissal_TheCallbackIsCleared()
    {
        using var ads = new AdBridgeHost("reward-cleared");
        ads.Show(VideoType.Reward, _ => { });
        ads.Result("Reward-onAdReward");
        // The payout alone keeps the callback stored; it is the dismissal that clears it.
        Assert.NotNull(ads.Run(() => VexmoraSDKListener.RewardOnAdRewardAction));
        ads.Result("Reward-onAdDismissed");
        Assert.Null(ads.Run(() => VexmoraSDKListener.RewardOnAdRewardAction));
    }

    [Fact]
    public void ASecondRequest_ReplacesTheCallback_AndTheFirstCallerNeverHears()
    {
        using var ads = new AdBridgeHost("reward-replaced");
        var first = new List<bool>();
        var second = new List<bool>();
        ads.Show(VideoType.Reward, first.Add);
        // There is one slot for the callback, so this request overwrites the first caller's.
        ads.Show(VideoType.Reward, second.Add);
        ads.Result("Reward-onAdShow");
        ads.Result("Reward-onAdReward");
        ads.Result("Reward-onAdDismissed");
        Assert.Empty(first);
        Assert.Equal([true], second);
    }

    [Fact]
    public void ACallbackThatAsksForTheNextVideo_KeepsTheNextVideosCallback()
    {
        using var ads = new AdBridgeHost("reward-again");
        var heard = new List<string>();
        ads.Show(VideoType.Reward, ok =>
        {
            heard.Add($"first {ok}");
            // This request is made while the first dismissal is still being handled. Were the slot
            // cleared after the callback returned, the new callback would be wiped and "second
            // False" would never be heard.
            VexmoraAdmanager.Instance.ShowAd(VideoType.Reward, again => heard.Add($"second {again}"));
        });
        ads.Result("Reward-onAdShow");
        ads.Result("Reward-onAdDismissed");
        ads.Result("Reward-onAdShow");
        ads.Result("Reward-onAdDismissed");
        Assert.Equal(["first False", "second False"], heard);
    }

    /// <summary>
    /// The feed stands in only for a failure of the two interstitials or the full-screen video,
    /// whether named or given as numbers ("4-1"). Other types that fail, and an interstitial that
    /// is merely dismissed, make no Java call.
    /// </summary>
    [Theory]
    [InlineData("Insert1-onAdFailed", true)]
    [InlineData("Insert2-onAdFailed", true)]
    [InlineData("FullScreen-onAdFailed", true)]
    [InlineData("4-1", true)]
    [InlineData("Reward-onAdFailed", false)]
    [InlineData("Banner-onAdFailed", false)]
    [InlineData("MessageFlow-onAdFailed", false)]
    [InlineData("Insert2-onAdDismissed", false)]
    public void AFailedInterstitialOrFullScreenVideo_ShowsFeedSlot2Instead(string result, bool feed)
    {
        using var ads = new AdBridgeHost("failed-" + result);
        ads.Result(result);
        Assert.Equal(feed ? ["SetFeed2Show(1)"] : [], ads.JavaCalls);
    }

    [Fact]
    public void WithoutAListener_TheLookupLogsAndTriesAgainNextTime()
    {
        using var ads = new AdBridgeHost("no-listener", withListener: false);
        Assert.Null(ads.Run(() => VexmoraSDKListener.Instance));
        // A second lookup must log a second line, which shows that the failed search is not
        // remembered.
        Assert.Null(ads.Run(() => VexmoraSDKListener.Instance));
        Assert.Equal(2, ads.Lines.Count(e => e == new LogEntry(LogLevel.Error, "Can not found:VexmoraSDKListener")));
    }

    [Fact]
    public void TheListener_TakesItsClassName_SurvivesSceneLoads_AndASecondOneRemovesItself()
    {
        using var ads = new AdBridgeHost("listener-lifecycle");
        var listener = ads.Run(() => VexmoraSDKListener.Instance);
        Assert.NotNull(listener);
        Assert.Equal("VexmoraSDKListener", listener.GameObject.Name);

        ads.Run(() => ads.Engine.Scenes.LoadScene(1));
        // The requested load takes effect as the host steps, so the instance is compared only
        // after this.
        ads.Host.Step();
        Assert.Same(listener, ads.Run(() => VexmoraSDKListener.Instance));

        ads.Run(() => ads.Engine.ActiveScene.CreateObject("Another").AddComponent<VexmoraSDKListener>());
        // The step lets the second component start and its removal take effect before the count.
        ads.Host.Step();
        Assert.Single(ads.Engine.FindObjectsOfType<VexmoraSDKListener>());
        // A result delivered now must still reach a listener, and the static instance must still
        // be the first one, not the removed duplicate.
        ads.Result("Reward-onAdShow");
        Assert.Same(listener, ads.Run(() => VexmoraSDKListener.Instance));
    }
}
