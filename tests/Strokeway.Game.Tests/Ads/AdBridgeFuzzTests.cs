/*
 * Property tests feed generated strings to the ad listener and compare its captured log and state
 * with a second, independent reading of the same input. The generators build plausible text and
 * damage much of it with a single edit, so samples land close to the border between accepted and
 * rejected. Each sample first puts the shared state back to a known point, clears the log, makes
 * one listener call and then checks the outcome. Closing range checks make sure both outcomes were
 * really exercised.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using CsCheck;
using Strokeway.Game.Ads;
using Strokeway.Platform.Diagnostics;
using static Strokeway.Game.Ads.VexmoraAdmanager;
using static Strokeway.Game.Ads.VexmoraSDKListener;

namespace Strokeway.Game.Tests.Ads;

/// <summary>
/// Random and mutated result strings and switch documents fed to the listener: nothing escapes, every malformed
/// input gives its error line, and malformed input leaves the stored callback, the reward flag and the switches as
/// they were. The count is modest by default; STROKEWAY_FUZZ_COUNT raises it (100000 for a full run).
/// </summary>
public sealed class AdBridgeFuzzTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// NumberStyles.None accepts digits only, so a value with a sign, spaces or separators falls
    /// back to 3000, as do zero and an unset variable.
    /// </summary>
    private static readonly long Count =
        long.TryParse(Environment.GetEnvironmentVariable("STROKEWAY_FUZZ_COUNT"), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 3_000;

    private static readonly string[] Types = [.. Enum.GetNames<VideoType>(), "0", "1", "3", "7", "01", "8", "", "reward", "onAdShow"];

    private static readonly string[] States = [.. Enum.GetNames<ADStateCode>(), "0", "1", "4", "5", "05", "6", "", "onadshow", "Reward"];

    private static readonly Gen<string> Noise = Gen.Char["-0123456789RewardInsFulScMgBnoAShwFilyCkDsm _,+.：；\u00e9"].Array[0, 24].Select(c => new string(c));

    /// <summary>
    /// Static initializers run in textual order, so Types and States must stay above this field,
    /// and this field and Noise above Results. Despite the name, some picks are malformed: an empty
    /// first piece is no enum member.
    /// </summary>
    private static readonly Gen<string> WellFormed =
        Gen.Select(Gen.OneOf(Types), Gen.OneOf(States), Gen.OneOf("", "-", "-x", "-Reward-5"), (a, b, tail) => a + "-" + b + tail);

    private static readonly Gen<string> Results = Gen.Frequency((1, Noise), (1, WellFormed), (2, Mutated(WellFormed)));

    /// <summary>
    /// Applies one edit at a position wrapped into the string. With "0-1" and at = 7, i is 7 % 3 =
    /// 1, and op 0 gives "01", which has lost its dash and so expects "Data Error".
    /// </summary>
    private static Gen<string> Mutated(Gen<string> text) =>
        Gen.Select(text, Gen.Int[0, 4], Gen.Int[0, 1000], Gen.Char["-{}[]\",:tfn0159 .aZ\\"], (s, op, at, c) =>
        {
            // An empty string has no position to edit, and the modulo below would divide by zero.
            if (s.Length == 0)
                return c.ToString();
            var i = at % s.Length;
            return op switch
            {
                0 => s.Remove(i, 1),
                1 => s.Insert(i, c.ToString()),
                2 => s[..i] + (char.IsUpper(s[i]) ? char.ToLowerInvariant(s[i]) : char.ToUpperInvariant(s[i])) + s[(i + 1)..],
                3 => s[..i],
                _ => s[..i] + c + s[(i + 1)..],
            };
        });

    /// <summary>
    /// One sample in three is raw noise; the rest hold zero to five records, three quarters of them
    /// with one edit. Ids can repeat within a document, and values such as "abc" stay valid JSON
    /// because they are quoted.
    /// </summary>
    private static readonly Gen<string> Documents = Gen.Frequency(
        (2, Gen.Select(Gen.Bool, Gen.OneOf("AD_0", "AD_1", "AD_2", "AD_3", "AD_9", ""), Gen.OneOf("0", "30", "100", "12.5", "abc", "-1", "1e3"), (on, id, value) =>
            $"{{\"eventSwitch\":{(on ? "true" : "false")},\"eventId\":\"{id}\",\"eventValue\":\"{value}\"}}")
            .Array[0, 5].Select(records => "{\"customEvents\":[" + string.Join(",", records) + "]}")
            .SelectMany(doc => Gen.Frequency((1, Gen.Const(doc)), (3, Mutated(Gen.Const(doc)))))),
        (1, Gen.Char["{}[]\",:0tnule customEvents"].Array[0, 40].Select(c => new string(c))));

    /// <summary>The reading the game must give a result string, written apart from the parser: null when well formed, else the error text.</summary>
    private static string? ExpectedError(string param)
    {
        // Only the first two pieces count, so a tail like "-Reward-5" changes nothing. The type is
        // checked before the state, so when both are bad the error names the type.
        var pieces = param.Split('-');
        if (pieces.Length < 2)
            return "Data Error";
        if (!IsMember<VideoType>(pieces[0]))
            return pieces[0] + "Cannot convert to enum";
        return IsMember<ADStateCode>(pieces[1]) ? null : pieces[1] + "Cannot convert to enum";
    }

    /// <summary>
    /// Names match by exact case, digits by value, so "01" counts as 1. BigInteger is needed
    /// because Noise can produce digit runs too long for int or long.
    /// </summary>
    private static bool IsMember<T>(string piece) where T : struct, Enum =>
        Enum.GetNames<T>().Contains(piece, StringComparer.Ordinal)
        || piece.Length > 0 && piece.All(char.IsAsciiDigit) && BigInteger.Parse(piece, CultureInfo.InvariantCulture) is var value
            && Enum.GetValues<T>().Any(m => Convert.ToInt32(m, CultureInfo.InvariantCulture) == value);

    [Fact]
    public void ResultStrings_NeverThrow_MalformedOnesGiveTheirErrorLine_AndLeaveTheRewardStateAlone()
    {
        using var ads = new AdBridgeHost("fuzz-results");
        var listener = ads.Listener;
        var calledBack = 0;
        Action<bool> sentinel = _ => calledBack++;
        var malformed = 0;
        ads.Run(() => Results.Sample(param =>
        {
            // Set again for every sample, since an earlier well-formed result may have changed the
            // static callback. That sharing, with the one listener and log, is also why sampling
            // uses a single thread.
            RewardOnAdRewardAction = sentinel;
            var rewardBefore = listener.IsReward;
            var calls = ads.JavaCalls.Count;
            ads.Host.LogCapture.Clear();

            listener.OnVideoEvent(param);

            var lines = ads.Host.LogCapture.Entries;
            if (ExpectedError(param) is { } error)
            {
                malformed++;
                Assert.Equal([new LogEntry(LogLevel.Info, TAG + "OnVideoEvent:" + param), new LogEntry(LogLevel.Error, TAG + "OnVideoEvent:" + error)], lines);
                Assert.Same(sentinel, RewardOnAdRewardAction);
                Assert.Equal(rewardBefore, listener.IsReward);
                Assert.Equal(calls, ads.JavaCalls.Count);
            }
            else
            {
                Assert.DoesNotContain(lines, e => e.Level == LogLevel.Error);
                Assert.StartsWith(TAG + "OnVideoEvent:type:", lines[1].Message);
            }
        }, iter: Count, threads: 1));
        output.WriteLine($"{Count} result strings, {malformed} malformed, {calledBack} callbacks run");
        // With 3000 samples this demands 300 to 2700 malformed ones, so a generator change that
        // starves either branch fails the test.
        Assert.InRange(malformed, Count / 10, Count - Count / 10);
    }

    [Fact]
    public void SwitchDocuments_NeverThrow_AndAnUnreadableOneIsAnErrorLineThatKeepsTheSwitches()
    {
        using var ads = new AdBridgeHost("fuzz-switches");
        var listener = ads.Listener;
        const string known = "{\"customEvents\":[{\"eventSwitch\":true,\"eventId\":\"AD_1\",\"eventValue\":\"42\"}]}";
        var unreadable = 0;
        ads.Run(() => Documents.Sample(json =>
        {
            // Loads a known switch first, so finding "42" afterwards proves that a rejected
            // document replaced nothing.
            listener.OnRequestCustomDataSucceed(known);
            ads.Host.LogCapture.Clear();

            listener.OnRequestCustomDataSucceed(json);

            var lines = ads.Host.LogCapture.Entries;
            var syntaxError = !IsJson(json);
            if (lines.Any(e => e.Level == LogLevel.Error))
            {
                unreadable++;
                Assert.Equal(2, lines.Count);
                Assert.StartsWith(TAG + "OnRequestCustomDataSucceed:System.Text.Json.JsonException", lines[1].Message);
                Assert.Equal("42", Assert.Single(listener.Switches).Value.eventValue);
            }
            else
            {
                // Checked in one direction only: text that is not JSON must log an error, but
                // valid JSON of the wrong shape may log one too.
                Assert.False(syntaxError, $"no error line for a document that is not JSON: {json}");
                var count = int.Parse(lines[1].Message[(TAG + "OnRequestCustomDataSucceed:CustomDataList Count:").Length..], CultureInfo.InvariantCulture);
                // A range rather than equality, because records sharing an id can end up as one
                // switch. A count of 0 allows only 0, so the known switch must be gone.
                Assert.InRange(listener.Switches.Count, Math.Min(count, 1), count);
            }
            // The results are ignored; the lookups only have to survive whatever values the
            // document left behind.
            foreach (var id in Enum.GetValues<CustomEventID>())
                listener.GetCustomDataWithEventID(id, out _);
        }, iter: Count, threads: 1));
        output.WriteLine($"{Count} switch documents, {unreadable} unreadable");
        Assert.InRange(unreadable, Count / 10, Count - Count / 20);
    }

    private static bool IsJson(string text)
    {
        try
        {
            using var _ = JsonDocument.Parse(text);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
