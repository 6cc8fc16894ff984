/*
 * Drives the simulated Android bridge with a fake billing plugin, checking how static calls and
 * fields are routed, converted and refused. Set builds a host, registers the plugin under the
 * Store class name and hands all three back; the calling test disposes the host. Answers take a
 * second path: the plugin posts a message by object name during the call, and a StoreListener in
 * the scene receives it when a later frame runs.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.Tests.Services;

public sealed class AndroidBridgeTests
{
    /// <summary>The receiving end of a plugin's answers in the scene.</summary>
    public sealed class StoreListener : Behaviour
    {
        /// <summary>
        /// The frame number is kept with the answer so that a test can prove the answer came after
        /// the frame of the call.
        /// </summary>
        public readonly List<(int Frame, string Answer)> Answers = [];

        public void OnPurchased(string answer) => Answers.Add((Engine.Time.FrameCount, answer));
    }

    private const string Store = "com.strokeway.store.StorePlugin";

    private static (ServicesTestHost Test, AndroidBridge Bridge, SimulatedJavaClass Plugin) Set(string name)
    {
        var test = new ServicesTestHost(name);
        var bridge = (AndroidBridge)test.Services.Android;
        var plugin = new SimulatedJavaClass()
            .Method("purchase", (args, messenger) =>
            {
                // The second argument names the scene object to answer, and the message is posted
                // before the method returns true.
                messenger.SendMessage((string)args[1]!, "OnPurchased", $"ok:{args[0]}");
                return true;
            })
            .Method("priceCents", (args, _) => ((string)args[0]!).Length * 100)
            .Method("fail", (_, _) => throw new InvalidOperationException("billing unavailable"))
            .Field("API_LEVEL", 34);
        bridge.RegisterClass(Store, plugin);
        return (test, bridge, plugin);
    }

    [Fact]
    public void Calls_RouteToTheRegisteredClass_WithArgumentsAndResults()
    {
        var (test, bridge, plugin) = Set(nameof(Calls_RouteToTheRegisteredClass_WithArgumentsAndResults));
        using var _ = test;

        // The fake price is 100 per letter, so "sku" gives 300.
        Assert.Equal(300, bridge.CallStatic<int>(Store, "priceCents", "sku"));
        Assert.Equal(300L, bridge.CallStatic<long>(Store, "priceCents", "sku")); // an int widens as Java's would
        Assert.Equal(34, bridge.GetStatic<int>(Store, "API_LEVEL"));
        bridge.CallStatic(Store, "priceCents", "x");
        // Reading API_LEVEL adds no entry here: only method calls are recorded, in call order.
        Assert.Equal(["priceCents", "priceCents", "priceCents"], plugin.Calls.Select(c => c.Method));
        Assert.Equal(["x"], plugin.Calls[^1].Args);
    }

    [Fact]
    public void UnknownClassesAndMembers_BadArgumentsAndJavaFailures_FailClearly()
    {
        var (test, bridge, _) = Set(nameof(UnknownClassesAndMembers_BadArgumentsAndJavaFailures_FailClearly));
        using var _ = test;

        Assert.Contains("'com.example.Missing' not found", Assert.Throws<AndroidJavaException>(() => bridge.CallStatic("com.example.Missing", "go")).Message);
        Assert.Contains("no static method 'refund'", Assert.Throws<AndroidJavaException>(() => bridge.CallStatic(Store, "refund")).Message);
        Assert.Contains("no static field 'SDK'", Assert.Throws<AndroidJavaException>(() => bridge.GetStatic<int>(Store, "SDK")).Message);
        Assert.Contains("not a String", Assert.Throws<AndroidJavaException>(() => bridge.GetStatic<string>(Store, "API_LEVEL")).Message);
        // 400 letters give 40000, above the largest short, 32767, so the result is refused rather
        // than cut down.
        Assert.Contains("not a Int16", Assert.Throws<AndroidJavaException>(() => bridge.CallStatic<short>(Store, "priceCents", new string('x', 400))).Message);
        var failure = Assert.Throws<AndroidJavaException>(() => bridge.CallStatic(Store, "fail"));
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        // An argument type the bridge does not take is the caller's mistake, so it raises
        // ArgumentException and not a Java failure.
        Assert.Throws<ArgumentException>(() => bridge.CallStatic(Store, "priceCents", DateTime.Now));
        // A class name can be registered once; Set has already taken this one.
        Assert.Throws<InvalidOperationException>(() => bridge.RegisterClass(Store, new SimulatedJavaClass()));
    }

    [Fact]
    public void Answers_ArriveAsMessages_OnTheEngineThread_InALaterFrame()
    {
        var (test, bridge, _) = Set(nameof(Answers_ArriveAsMessages_OnTheEngineThread_InALaterFrame));
        using var _ = test;
        // The object's name must equal the last argument of the purchase call below, since
        // messages find their receiver by name.
        var listener = test.Add<StoreListener>(test.Create("Store"));
        test.Host.Step();

        var askedIn = test.Engine.Time.FrameCount;
        Assert.True(bridge.CallStatic<bool>(Store, "purchase", "gold_pack", "Store"));
        Assert.Empty(listener.Answers); // never inside the call

        test.Host.Step();
        var (frame, answer) = Assert.Single(listener.Answers);
        Assert.Equal("ok:gold_pack", answer);
        Assert.True(frame > askedIn);
    }
}
