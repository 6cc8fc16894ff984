/*
 * Covers the two jobs of the desktop analytics adapter: appending events as JSON lines to a file
 * in the data folder, and answering remote configuration queries from remote_config.json in the
 * content, overlaid by a file of the same name in the data folder. The event test boots fully, so
 * that the adapter and the SDK it depends on come from assets. The configuration tests write their
 * files first and then create the adapter by hand.
 */
using System.Text.RegularExpressions;
using Ombrel.SDKManagement.Runtime;
using Strokeway.Game.Sdk.Desktop;

namespace Strokeway.Game.Tests.Sdk;

public sealed class DesktopAnalyticsTests
{
    [Fact]
    public void EventsBecomeJsonLines_OnlyWhileTheirSdkIsOptedIn()
    {
        using var sdk = new SdkTestHost(nameof(EventsBecomeJsonLines_OnlyWhileTheirSdkIsOptedIn), SdkTestHost.BootScenes(minLoadTime: 0f));
        // The adapter's _sdkName matches the name of the initializer asset, and that initializer's
        // opt state decides whether events are written.
        sdk.Asset("Initialize", "stats", "DesktopSdkInitializer", new { _startupSeconds = 0.1f })
            .Asset("Analytics", "desktop", "DesktopAnalyticsAdapter", new { _sdkName = "stats" });
        sdk.BootToNextScene();

        sdk.Engine.Run(() =>
        {
            AnalyticsManager.StartEvent(3);
            AnalyticsManager.CompleteEvent("boss \"1\"");
            // Opt state is consulted per event: the failed event is dropped, and writing resumes
            // after OptIn without a new boot. Four events therefore give three lines.
            SDKInitialize.SDKInitializers![0].OptOut();
            AnalyticsManager.FailedEvent(3);
            SDKInitialize.SDKInitializers![0].OptIn();
            AnalyticsManager.SetCustomDimension01("tier");
        });

        // The host is still running here, so lines must reach the file without waiting for
        // shutdown.
        var lines = File.ReadAllLines(Path.Combine(sdk.DataDir, DesktopAnalyticsAdapter.EventFileName));
        Assert.Equal(3, lines.Length);
        const string time = "\\{\"time\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{3}Z\",";
        Assert.Matches(time + "\"event\":\"start\",\"stage\":3\\}$", lines[0]);
        Assert.Matches(time + "\"event\":\"complete\",\"name\":\"boss \\\\u00221\\\\u0022\"\\}$", lines[1]);
        Assert.Matches(time + "\"event\":\"custom_dimension_01\",\"value\":\"tier\"\\}$", lines[2]);
    }

    [Fact]
    public void RemoteConfiguration_ComesFromTheContent_KeyByKeyOverriddenByTheDataFolder()
    {
        using var sdk = new SdkTestHost(nameof(RemoteConfiguration_ComesFromTheContent_KeyByKeyOverriddenByTheDataFolder));
        File.WriteAllText(Path.Combine(sdk.ContentRoot, "remote_config.json"), "{\"a\":\"content\",\"b\":{\"x\":2},\"c\":5}");
        File.WriteAllText(Path.Combine(sdk.DataDir, "remote_config.json"), "{\"a\":\"local\"}");
        sdk.Host.LoadScene(1);
        sdk.Engine.Run(() => AnalyticsManager.Initialize(new DesktopAnalyticsAdapter { Name = "desktop" }));

        sdk.Engine.Run(() =>
        {
            Assert.True(AnalyticsManager.IsRemoteConfigsReady());
            Assert.Equal("local", AnalyticsManager.GetRemoteConfigsValueAsString("a"));
            // A value that is not a string comes back as its compact JSON text, while strings come
            // back without quotes.
            Assert.Equal("{\"x\":2}", AnalyticsManager.GetRemoteConfigsValueAsString("b"));
            Assert.Null(AnalyticsManager.GetRemoteConfigsValueAsString("missing"));
            Assert.Equal("fallback", AnalyticsManager.GetRemoteConfigsValueAsString("missing", "fallback"));
            // The merge works on top-level keys: a is replaced in its place, and b and c survive
            // from the content.
            Assert.Equal("{\"a\":\"local\",\"b\":{\"x\":2},\"c\":5}", AnalyticsManager.GetRemoteConfigsContentAsString());
        });
    }

    /// <summary>
    /// Raw bytes are used because the second case is not valid text: 0xC3 opens a two-byte sequence
    /// that "(" cannot complete. The first case is cut off after the colon and does not parse.
    /// </summary>
    public static TheoryData<byte[]> MalformedOverrides => new()
    {
        "{\"a\":"u8.ToArray(),
        // Invalid UTF-8 inside a string, and an escaped lone surrogate: both parse, and fail only when decoded.
        "{\"a\":\"X(\"}"u8.ToArray().Select(b => b == (byte)'X' ? (byte)0xC3 : b).ToArray(),
        "{\"a\":\"\\ud800\"}"u8.ToArray(),
    };

    [Theory]
    [MemberData(nameof(MalformedOverrides))]
    public void AMalformedOverride_IsLoggedAndSkipped(byte[] contents)
    {
        using var sdk = new SdkTestHost(nameof(AMalformedOverride_IsLoggedAndSkipped));
        File.WriteAllText(Path.Combine(sdk.ContentRoot, "remote_config.json"), "{\"a\":\"content\"}");
        File.WriteAllBytes(Path.Combine(sdk.DataDir, "remote_config.json"), contents);
        sdk.Host.LoadScene(1);

        var value = sdk.Engine.Run(() => new DesktopAnalyticsAdapter { Name = "desktop" }.GetRemoteConfigsValueAsString("a"));

        // A bad override costs only itself; the content value still answers.
        Assert.Equal("content", value);
        Assert.Contains(sdk.Messages, m => Regex.IsMatch(m, "remote configuration .*remote_config\\.json skipped"));
    }
}
