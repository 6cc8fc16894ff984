using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>The device and build facts the SDK layer branches on, from the current engine's platform services.</summary>
internal static class SdkPlatform
{
    public static ISystemInfo SystemInfo => ServicesSystem.Of(Engine.Current).SystemInfo;

    public static bool IsIos => SystemInfo.Platform == DevicePlatform.IPhone;

    /// <summary>A developers' build: consent follows the provider map even outside consent regimes.</summary>
    public static bool IsDevelopmentBuild => SystemInfo.IsDevelopmentBuild;

    /// <summary>Whether the device reaches a network of any kind (carrier data or local network).</summary>
    public static bool IsReachable(Engine engine) =>
        ServicesSystem.Of(engine).Network.Reachability != NetworkReachability.NotReachable;
}
