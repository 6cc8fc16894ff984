/*
 * Checks how switch documents delivered to the listener are read and stored, and how
 * VexmoraAdmanager uses them to decide by chance whether a game point shows an ad. Doc builds a
 * document and Deliver posts it to the listener and runs a frame; TryShowAD then looks up the
 * switch, rolls and logs each step. Where no usable switch exists, a default chance applies. Most
 * checks read the log, because the Insert2 gate and the full-screen cooldown can hold back the
 * Java call even when a roll succeeds.
 */
using Strokeway.Game.Ads;
using Strokeway.Platform.Diagnostics;
using static Strokeway.Game.Ads.VexmoraAdmanager;
using static Strokeway.Game.Ads.VexmoraSDKListener;

namespace Strokeway.Game.Tests.Ads;

/// <summary>The remote switch store and the chance placements that roll against it.</summary>
public sealed class RemoteSwitchTests
{
    private const string Method = "TandrilSDKListener:OnRequestCustomDataSucceed:";

    /// <summary>
    /// Writes the booleans in lower case, as JSON requires, and the value as a string. Ids and
    /// values go in unescaped, so they must not contain quotes or backslashes.
    /// </summary>
    private static string Doc(params (bool On, string Id, string Value)[] switches) =>
        "{\"customEvents\":[" + string.Join(",", switches.Select(s => $"{{\"eventSwitch\":{(s.On ? "true" : "false")},\"eventId\":\"{s.Id}\",\"eventValue\":\"{s.Value}\"}}")) + "]}";

    /// <summary>
    /// Posting only queues the message by object and method name; the listener's method has run
    /// once the frame is over, so callers can check straight away.
    /// </summary>
    private static void Deliver(AdBridgeHost ads, string method, string json)
    {
        ads.Engine.Messages.Post(ObjectName, method, json);
        ads.Host.Step();
    }

    /// <summary>
    /// Three records go in and two switches remain. AD_3 comes twice, so its value moves from 10 to
    /// 90 and the override is logged after the record itself.
    /// </summary>
    [Fact]
    public void ADelivery_IsLoggedRecordByRecord_AndADuplicateIdOverridesTheEarlierOne()
    {
        using var ads = new AdBridgeHost("switches-dup");
        var json = Doc((true, "AD_3", "10"), (false, "AD_1", "5"), (true, "AD_3", "90"));
        var from = ads.Lines.Count;
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), json);

        Assert.Equal(
        [
            Method + json,
            Method + "CustomDataList Count:3",
            Method + "eventSwitch:True-eventId:AD_3-eventValue:10",
            Method + "eventSwitch:False-eventId:AD_1-eventValue:5",
            Method + "eventSwitch:True-eventId:AD_3-eventValue:90",
            Method + "eventId_eventData already has key:AD_3 override this value",
        ], ads.MessagesSince(from));
        Assert.Equal("90", ads.Listener.Switches["AD_3"].eventValue);
        Assert.Equal(2, ads.Listener.Switches.Count);
    }

    /// <summary>
    /// A lookup made before any delivery returns false and logs that initialisation isn't complete,
    /// which differs from the line for an unknown id in the next test.
    /// </summary>
    [Fact]
    public void BeforeAnyAnswer_ALookupSaysSo_AndTheDefaultApplies()
    {
        using var ads = new AdBridgeHost("switches-uninit");
        Assert.False(ads.Run(() => ads.Listener.GetCustomDataWithEventID(CustomEventID.AD_0, out _)));
        Assert.Equal("TandrilSDKListener:GetCustomDataWithEventID:还未完成初始化", ads.Lines[^1].Message);
    }

    [Fact]
    public void ALookup_ReturnsTheRecord_OrSaysTheIdIsMissing()
    {
        using var ads = new AdBridgeHost("switches-lookup");
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), Doc((true, "AD_2", "12.5")));
        Assert.True(ads.Run(() => ads.Listener.GetCustomDataWithEventID(CustomEventID.AD_2, out var found) && found.eventValue == "12.5"));
        Assert.Equal("TandrilSDKListener:GetCustomDataWithEventID:返回事件:eventSwitch:True-eventId:AD_2-eventValue:12.5", ads.Lines[^1].Message);
        // Once a document has arrived, a missing id still returns false, but the line now names
        // the id.
        Assert.False(ads.Run(() => ads.Listener.GetCustomDataWithEventID(CustomEventID.AD_1, out _)));
        Assert.Equal("TandrilSDKListener:GetCustomDataWithEventID:拉取失败或输入id不存在：AD_1", ads.Lines[^1].Message);
    }

    /// <summary>
    /// A failure after a success must not empty the store: AD_1 keeps its 100 and the listener
    /// still counts as initialised.
    /// </summary>
    [Fact]
    public void AFailedDelivery_KeepsTheEarlierSwitches()
    {
        using var ads = new AdBridgeHost("switches-failed");
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), Doc((true, "AD_1", "100")));
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataFailed), "timeout");
        Assert.Equal("TandrilSDKListener:OnRequestCustomDataFailed:timeout", ads.Lines[^1].Message);
        Assert.Equal("100", ads.Listener.Switches["AD_1"].eventValue);
        Assert.True(ads.Listener.CustomDataInited);
    }

    /// <summary>
    /// The rows cover broken syntax, a wrong value type, a root that isn't an object, a null
    /// document, a null record and no text at all. Each must end in the same way, as a logged
    /// JsonException.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"customEvents\":[{\"eventSwitch\":\"yes\"}]}")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("{\"customEvents\":[null]}")]
    [InlineData("")]
    public void AnUnreadableDocument_IsAnErrorLine_AndKeepsTheSwitchesInForce(string json)
    {
        using var ads = new AdBridgeHost("switches-unreadable");
        // A good document goes first, so that there is something to lose. The unreadable one must
        // be rejected before the store is touched.
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), Doc((true, "AD_1", "100")));
        var from = ads.Lines.Count;
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), json);
        var lines = ads.Lines.Skip(from).ToList();
        // Exactly two lines are expected: the raw text, logged before it is parsed, and then the
        // error.
        Assert.Equal(2, lines.Count);
        Assert.Equal(Method + json, lines[0].Message);
        Assert.Equal(LogLevel.Error, lines[1].Level);
        Assert.StartsWith(Method + "System.Text.Json.JsonException", lines[1].Message);
        Assert.Equal("100", ads.Listener.Switches["AD_1"].eventValue);
    }

    /// <summary>
    /// Missing parts are tolerated where malformed ones are not. An absent or null list gives no
    /// switches, while a record without an id or value is still stored and prints with those parts
    /// blank.
    /// </summary>
    [Theory]
    [InlineData("{}", 0)]
    [InlineData("{\"customEvents\":null}", 0)]
    [InlineData("{\"customEvents\":[{\"eventSwitch\":true,\"eventId\":null}]}", 1)]
    [InlineData("{\"customEvents\":[{\"eventSwitch\":true}]}", 1)]
    public void MissingMembersAndNullLists_ReadAsEmpty(string json, int count)
    {
        using var ads = new AdBridgeHost("switches-nulls");
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), json);
        Assert.DoesNotContain(ads.Lines, e => e.Level == LogLevel.Error);
        Assert.Equal(count, ads.Listener.Switches.Count);
        if (count == 1)
            Assert.Equal("eventSwitch:True-eventId:-eventValue:", ads.Listener.Switches[""].ToString());
    }

    /// <summary>Runs a game point <paramref name="times"/> times and counts the lines that say an ad was hit.</summary>
    private static int Hits(AdBridgeHost ads, VideoPoint point, string hitLine, int times)
    {
        // Counting starts here, so earlier deliveries and earlier calls of this helper don't add
        // to the result. No frame runs between the calls, which means that no time passes for
        // gates and cooldowns.
        var from = ads.Lines.Count;
        for (var i = 0; i < times; i++)
            ads.Run(() => VexmoraAdmanager.Instance.TryShowAD(point));
        return ads.MessagesSince(from).Count(m => m == "Dravel:" + hitLine);
    }

    /// <summary>
    /// The ends of the range must be exact. The lowest roll is 0.001, which is above 0, and the
    /// highest is 100, which still counts as a hit at 100 percent; 200 repeats make a wrong
    /// boundary or an ignored switch likely to show.
    /// </summary>
    [Theory]
    [InlineData("0", 0)]
    [InlineData("100", 200)]
    public void ASwitchAt0NeverShows_At100AlwaysShows(string percent, int hits)
    {
        using var ads = new AdBridgeHost("percent-" + percent);
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), Doc((true, "AD_1", percent), (true, "AD_3", percent)));
        Assert.Equal(hits, Hits(ads, VideoPoint.freeTry, "AD1概率满足展示插屏2", 200));
        Assert.Equal(hits, Hits(ads, VideoPoint.chestProgress, "概率满足展示信息流", 200));
        // The 100 % placement still meets the Insert2 gate: only the first request reached Java.
        Assert.Equal(hits == 0 ? 0 : 1, ads.JavaCalls.Count(c => c == "ShowInterstitialAd2"));
    }

    /// <summary>
    /// These points never end without an ad: a roll that misses the full-screen video falls back to
    /// the first interstitial, so the two counts add up to 200. The loop alternates levelPass and
    /// reborn to show that both use AD_0.
    /// </summary>
    [Theory]
    [InlineData("0", 0, 200)]
    [InlineData("100", 200, 0)]
    public void AD0_AlwaysShowsSomething_TheFullScreenVideoWithItsChance_ElseTheFirstInterstitial(string percent, int full, int insert1)
    {
        using var ads = new AdBridgeHost("ad0-" + percent);
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), Doc((true, "AD_0", percent)));
        var from = ads.Lines.Count;
        for (var i = 0; i < 200; i++)
            ads.Run(() => VexmoraAdmanager.Instance.TryShowAD(i % 2 == 0 ? VideoPoint.levelPass : VideoPoint.reborn));
        // The counts come from the decision lines, not the Java calls, since the full-screen
        // cooldown would let only the first of 200 videos through.
        var lines = ads.MessagesSince(from);
        Assert.Equal(full, lines.Count(m => m == "Dravel:概率满足展示全屏"));
        Assert.Equal(insert1, lines.Count(m => m == "Dravel:AD0概率满足展示插屏1"));
    }

    /// <summary>
    /// Both rows fall back to a chance of 30, for different reasons. A switch that is off is
    /// ignored even though its value is a valid 100, and a switch that is on is ignored because
    /// "lots" isn't a number.
    /// </summary>
    [Theory]
    [InlineData(false, "100", "Dravel:开关未打开:eventSwitch:False-eventId:AD_3-eventValue:100")]
    [InlineData(true, "lots", "Dravel:转化不成功:eventSwitch:True-eventId:AD_3-eventValue:lots")]
    public void ASwitchOffOrWithoutANumber_UsesTheDefault_AndSaysWhy(bool on, string value, string line)
    {
        using var ads = new AdBridgeHost("switch-default");
        Deliver(ads, nameof(VexmoraSDKListener.OnRequestCustomDataSucceed), Doc((on, "AD_3", value)));
        var from = ads.Lines.Count;
        ads.Run(() => VexmoraAdmanager.Instance.TryShowAD(VideoPoint.chestProgress));
        var lines = ads.MessagesSince(from);
        // The order is fixed for the first two lines, the name of the point and then the
        // calculation. The reason and the default may come anywhere after them.
        Assert.Equal("Dravel:宝箱进度 调用", lines[0]);
        Assert.StartsWith("Dravel:AD3计算概率", lines[1]);
        Assert.Contains(line, lines);
        Assert.Contains("Dravel:AD3自定义概率30", lines);
    }

    /// <summary>
    /// The AD1 and AD3 labels differ by one colon, and the test pins both forms so that tidying one
    /// up is noticed. Nothing has been delivered, so AD1 uses its default of 30.
    /// </summary>
    [Fact]
    public void TheLabelsOfAD1_EndInAColon()
    {
        using var ads = new AdBridgeHost("ad1-labels");
        ads.Run(() => VexmoraAdmanager.Instance.TryShowAD(VideoPoint.ticket));
        var lines = ads.Lines.Select(e => e.Message).ToList();
        Assert.Equal("Dravel:兑换券 调用", lines.First(m => m.StartsWith("Dravel:", StringComparison.Ordinal)));
        Assert.Contains(lines, m => m.StartsWith("Dravel:AD1计算概率:", StringComparison.Ordinal));
        Assert.Contains("Dravel:AD1自定义概率:30", lines);
        Assert.Contains(lines, m => m.StartsWith("Dravel:AD3计算概率", StringComparison.Ordinal) && !m.StartsWith("Dravel:AD3计算概率:", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only the first line is compared, because what follows depends on the roll. The value 7
    /// matches no point and gets the error text without the usual heading.
    /// </summary>
    [Theory]
    [InlineData(VideoPoint.chestProgress, "Dravel:宝箱进度 调用")]
    [InlineData(VideoPoint.freeTry, "Dravel:免费试用 调用")]
    [InlineData(VideoPoint.ticket, "Dravel:兑换券 调用")]
    [InlineData(VideoPoint.freeGold, "Dravel:免费金币 调用")]
    [InlineData(VideoPoint.levelPass, "Dravel:通关 调用")]
    [InlineData(VideoPoint.reborn, "Dravel:复活 调用")]
    [InlineData(VideoPoint.enter, "Dravel:进入游戏 调用")]
    [InlineData((VideoPoint)7, "No Suit Type Here, do nothing")]
    public void EachGamePoint_FirstNamesItself(VideoPoint point, string line)
    {
        using var ads = new AdBridgeHost("point-" + point);
        var from = ads.Lines.Count;
        ads.Run(() => VexmoraAdmanager.Instance.TryShowAD(point));
        Assert.Equal(line, ads.MessagesSince(from)[0]);
    }

    /// <summary>
    /// Entering the game leads to the ScreenOpen kind, which is only logged on the client, so the
    /// list of Java calls stays empty.
    /// </summary>
    [Fact]
    public void Enter_AsksForTheSplashAd_WhichSendsNothing()
    {
        using var ads = new AdBridgeHost("point-enter");
        ads.Run(() => VexmoraAdmanager.Instance.TryShowAD(VideoPoint.enter));
        Assert.Contains("Dravel:开屏 展示", ads.Lines.Select(e => e.Message));
        Assert.Empty(ads.JavaCalls);
    }

    /// <summary>
    /// With no listener in the scene there is no store to ask. The placement must carry on with its
    /// default of 30 instead of failing on the missing object.
    /// </summary>
    [Fact]
    public void WithoutAListener_ThePlacementsUseTheirDefaults()
    {
        using var ads = new AdBridgeHost("point-no-listener", withListener: false);
        ads.Run(() => VexmoraAdmanager.Instance.TryShowAD(VideoPoint.chestProgress));
        Assert.Contains("Dravel:AD3自定义概率30", ads.Lines.Select(e => e.Message));
    }

    /// <summary>
    /// The unit value is stretched over 0.001 to 100: 0.5 gives 0.001 + 0.5 × 99.999 = 50.0005.
    /// Starting just above 0 is what keeps a switch at 0 percent from ever hitting.
    /// </summary>
    [Theory]
    [InlineData(0d, 0.001f)]
    [InlineData(1d, 100f)]
    [InlineData(0.5d, 50.0005f)]
    public void TheRoll_RunsFrom0001To100(double unit, float roll) => Assert.Equal(roll, RollOf(unit), 3);

    /// <summary>
    /// The callback hears true as soon as the reward message arrives; no dismissal is sent here, so
    /// the payout doesn't wait for the player to close the video.
    /// </summary>
    [Fact]
    public void DirectCallShowAd_IsAPlainRewardedVideo()
    {
        using var ads = new AdBridgeHost("direct");
        var heard = new List<bool>();
        ads.Run(() => VexmoraAdmanager.Instance.DirectCallShowAd(heard.Add));
        ads.Result("Reward-onAdShow");
        ads.Result("Reward-onAdReward");
        Assert.Equal(["ShowRewardVideoAd"], ads.JavaCalls);
        Assert.Equal([true], heard);
    }
}
