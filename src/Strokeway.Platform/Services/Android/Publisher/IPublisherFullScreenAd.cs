namespace Strokeway.Platform.Services;

/// <summary>A full-screen ad on show.</summary>
public interface IPublisherFullScreenAd
{
    /// <summary>Raised once when the ad goes away: true when it was watched to the end.</summary>
    event Action<bool>? Ended;
}
