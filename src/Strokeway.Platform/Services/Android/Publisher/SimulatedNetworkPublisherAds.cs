/*
 * Translates between the publisher's ad enums and the network's own, so users of
 * IPublisherAdNetwork need not handle AdFormat, AdSlot or FullScreenAd. Requests go down through
 * FormatOf and SlotOf; slot closings and ad endings come back as re-raised events. What is on show
 * is tracked by the network alone.
 */
namespace Strokeway.Platform.Services;

/// <summary>The publisher SDK's ads played on the device's simulated ad network and its screens.</summary>
public sealed class SimulatedNetworkPublisherAds : IPublisherAdNetwork
{
    private readonly SimulatedAdNetwork _network;

    public SimulatedNetworkPublisherAds(SimulatedAdNetwork network)
    {
        _network = network;
        _network.SlotClosedByPlayer += slot =>
        {
            // A closed MRec maps to null and is dropped here, since the publisher has no such
            // slot.
            if (PublisherSlotOf(slot) is { } closed)
                SlotClosedByPlayer?.Invoke(closed);
        };
    }

    public event Action<PublisherAdSlot>? SlotClosedByPlayer;

    public IPublisherFullScreenAd? Play(PublisherAdFormat format, float lengthSeconds, float closeDelaySeconds) =>
        _network.Play(FormatOf(format), lengthSeconds, closeDelaySeconds) is { } ad ? new Playing(ad) : null;

    public void Show(PublisherAdSlot slot) => _network.Show(SlotOf(slot));

    public void Hide(PublisherAdSlot slot) => _network.Hide(SlotOf(slot));

    public bool IsShown(PublisherAdSlot slot) => _network.IsShown(SlotOf(slot));

    private static AdFormat FormatOf(PublisherAdFormat format) => format switch
    {
        PublisherAdFormat.RewardedVideo => AdFormat.RewardedVideo,
        PublisherAdFormat.Interstitial => AdFormat.Interstitial,
        _ => AdFormat.FullScreenVideo,
    };

    /// <summary>
    /// The last arm also takes undefined values, so a slot added to the enum would act on Feed2
    /// until it gets its own arm.
    /// </summary>
    private static AdSlot SlotOf(PublisherAdSlot slot) => slot switch
    {
        PublisherAdSlot.Banner => AdSlot.Banner,
        PublisherAdSlot.Feed1 => AdSlot.Feed1,
        _ => AdSlot.Feed2,
    };

    private static PublisherAdSlot? PublisherSlotOf(AdSlot slot) => slot switch
    {
        AdSlot.Banner => PublisherAdSlot.Banner,
        AdSlot.Feed1 => PublisherAdSlot.Feed1,
        AdSlot.Feed2 => PublisherAdSlot.Feed2,
        _ => null,
    };

    private sealed class Playing : IPublisherFullScreenAd
    {
        /// <summary>
        /// Ended is read when the ad ends, so a handler added after Play returns still hears it.
        /// </summary>
        public Playing(FullScreenAd ad) => ad.Ended += watched => Ended?.Invoke(watched);

        public event Action<bool>? Ended;
    }
}
