namespace Strokeway.Platform.Services;

/// <summary>Reachability that whoever holds it sets (headless runs, tests of offline behaviour); reachable over a LAN unless set.</summary>
public sealed class SettableNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;
}
