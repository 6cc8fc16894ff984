namespace Strokeway.Platform.Services;

/// <summary>What the simulated publisher SDK needs from the device's ad network: play full-screen ads, show slots.</summary>
public interface IPublisherAdNetwork
{
    /// <summary>Starts a full-screen ad; null while another one is on show.</summary>
    IPublisherFullScreenAd? Play(PublisherAdFormat format, float lengthSeconds, float closeDelaySeconds);

    void Show(PublisherAdSlot slot);

    void Hide(PublisherAdSlot slot);

    bool IsShown(PublisherAdSlot slot);

    /// <summary>Raised when the player closes a slot with its own close control.</summary>
    event Action<PublisherAdSlot>? SlotClosedByPlayer;
}
