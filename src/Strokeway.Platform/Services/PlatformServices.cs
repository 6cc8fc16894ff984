using Strokeway.Platform.Core;

namespace Strokeway.Platform.Services;

/// <summary>
/// The platform services one game run uses. Hosts make one with <see cref="Headless"/> or <see cref="Desktop"/>
/// (swap single services with <c>with { … }</c>) and install it in a <see cref="ServicesSystem"/>; game code reaches
/// it as <c>ServicesSystem.Of(engine).Haptics</c> or <c>engine.Get&lt;ServicesSystem&gt;().Services.Haptics</c>.
/// </summary>
public sealed record PlatformServices(
    ISoundPlayer Sound,
    IHaptics Haptics,
    IBrowser Browser,
    ISystemInfo SystemInfo,
    INetworkReachability Network,
    IDebugConsole DebugConsole,
    IAndroidBridge Android,
    SimulatedAdNetwork Ads)
{
    /// <summary>
    /// Services of a run without devices: sounds timed on the engine's real-time clock and recorded, haptics and
    /// opened URLs recorded, fixed system facts (unless given), a settable network, simulated Java classes and a
    /// simulated ad network.
    /// </summary>
    public static PlatformServices Headless(Engine engine, ISystemInfo? systemInfo = null) => new(
        new HeadlessSoundPlayer(() => engine.Time.RealtimeSinceStartup, engine.Log),
        new RecordingHaptics(),
        new RecordingBrowser(engine.Log),
        systemInfo ?? new FixedSystemInfo(),
        new SettableNetworkReachability(),
        new DebugConsole(engine.Log),
        new AndroidBridge(engine.Messages),
        new SimulatedAdNetwork(engine));

    /// <summary>
    /// Services of the desktop game: the caller's sound player (the audio device), haptics recorded (a desktop has
    /// no motor), the system browser, the machine's system facts and network, simulated Java classes and a simulated
    /// ad network.
    /// </summary>
    public static PlatformServices Desktop(Engine engine, ISoundPlayer sound, bool isDevelopmentBuild) => new(
        sound,
        new RecordingHaptics(),
        new DesktopBrowser(engine.Log),
        new DesktopSystemInfo(isDevelopmentBuild, log: engine.Log),
        new DesktopNetworkReachability(),
        new DebugConsole(engine.Log),
        new AndroidBridge(engine.Messages),
        new SimulatedAdNetwork(engine));
}
