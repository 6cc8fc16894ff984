using System.Net.NetworkInformation;

namespace Strokeway.Platform.Services;

/// <summary>
/// A desktop's reachability: over the local network while any network interface other than loopback is up.
/// The interfaces are read at most once a second (real time), so polling it every frame stays cheap.
/// </summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    private const long RefreshMilliseconds = 1000;

    private readonly Func<IEnumerable<NetworkInterface>> _interfaces;
    private NetworkReachability _cached;
    private long _readAt = long.MinValue;

    public DesktopNetworkReachability()
        : this(NetworkInterface.GetAllNetworkInterfaces)
    {
    }

    /// <summary>For tests: a given source of interfaces.</summary>
    internal DesktopNetworkReachability(Func<IEnumerable<NetworkInterface>> interfaces) => _interfaces = interfaces;

    public NetworkReachability Reachability
    {
        get
        {
            var now = Environment.TickCount64;
            if (_readAt == long.MinValue || now - _readAt >= RefreshMilliseconds)
            {
                _cached = Read();
                _readAt = now;
            }
            return _cached;
        }
    }

    private NetworkReachability Read()
    {
        try
        {
            return Classify(_interfaces());
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    internal static NetworkReachability Classify(IEnumerable<NetworkInterface> interfaces)
    {
        foreach (var nic in interfaces)
            if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                return NetworkReachability.ViaLocalAreaNetwork;
        return NetworkReachability.NotReachable;
    }
}
