namespace Strokeway.Platform.Services;

/// <summary>The full-screen ads of the publisher SDK; one covers the screen at a time.</summary>
public enum PublisherAdFormat
{
    RewardedVideo,
    Interstitial,
    FullScreenVideo,
}
