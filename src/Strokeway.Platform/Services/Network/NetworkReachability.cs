namespace Strokeway.Platform.Services;

/// <summary>How the device reaches the internet, as far as the system can tell.</summary>
public enum NetworkReachability
{
    NotReachable,

    /// <summary>Through the mobile network (data may cost money).</summary>
    ViaCarrierData,

    /// <summary>Through Wi-Fi or a cable.</summary>
    ViaLocalAreaNetwork,
}
