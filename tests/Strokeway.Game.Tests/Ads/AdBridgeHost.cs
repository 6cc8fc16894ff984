using Strokeway.Game.Ads;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Services;

namespace Strokeway.Game.Tests.Ads;

/// <summary>
/// A fresh process with the ad listener in its scene and a Java class that records every call the bridge makes
/// ("ShowInterstitialAd2", "SetFeedShow(1)") and answers nothing; results are fed to the listener by the test.
/// </summary>
internal sealed class AdBridgeHost : IDisposable
{
    public AdBridgeHost(string name, bool withListener = true, DevicePlatform platform = DevicePlatform.Desktop)
    {
        var scenes = new List<SceneDefinition>
        {
            new("ads", _ => withListener ? [ListenerObject()] : []),
            new("other", _ => []),
        };
        Host = new HeadlessHost(new HostOptions { Name = name, Scenes = scenes, RandomSeed = 3 });
        System = (FixedSystemInfo)ServicesSystem.Of(Engine).SystemInfo;
        System.Platform = platform;
        var java = new SimulatedJavaClass();
        foreach (var method in Enum.GetNames<VexmoraSDKListener.AndroidMethod>())
            java.Method(method, (args, _) => JavaCalls.Add(args.Length == 0 ? method : $"{method}({string.Join(",", args)})"));
        ((AndroidBridge)ServicesSystem.Of(Engine).Android).RegisterClass(VexmoraCallAndroid.JavaClassName, java);
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }

    public Engine Engine => Host.Engine;

    public FixedSystemInfo System { get; }

    /// <summary>The Java calls, in order.</summary>
    public List<string> JavaCalls { get; } = [];

    public VexmoraSDKListener Listener => Engine.FindObject(VexmoraSDKListener.ObjectName)?.GetComponent<VexmoraSDKListener>()
        ?? throw new InvalidOperationException("no listener");

    public VexmoraAdmanager Ads => Run(() => VexmoraAdmanager.Instance);

    public IReadOnlyList<LogEntry> Lines => Host.LogCapture.Entries;

    /// <summary>The messages logged since <paramref name="from"/> (an index into <see cref="Lines"/>).</summary>
    public List<string> MessagesSince(int from) => Lines.Skip(from).Select(e => e.Message).ToList();

    public void Run(Action work) => Engine.Run(work);

    public T Run<T>(Func<T> work) => Engine.Run(work);

    /// <summary>Delivers a result string to the listener as the Android side would, and runs one frame.</summary>
    public void Result(string param)
    {
        Engine.Messages.Post(VexmoraSDKListener.ObjectName, nameof(VexmoraSDKListener.OnVideoEvent), param);
        Host.Step();
    }

    /// <summary>Requests an ad with the engine current.</summary>
    public void Show(VexmoraAdmanager.VideoType type, Action<bool>? callBack = null) => Run(() => VexmoraAdmanager.Instance.ShowAd(type, callBack));

    public void Dispose() => Host.Dispose();

    private static GameObject ListenerObject()
    {
        var obj = new GameObject("Listener Holder");
        obj.AddComponent<VexmoraSDKListener>();
        return obj;
    }
}
