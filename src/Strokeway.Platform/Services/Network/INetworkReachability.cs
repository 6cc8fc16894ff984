namespace Strokeway.Platform.Services;

/// <summary>Whether the network can be reached; a hint for offering online features, not a guarantee a request succeeds.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
