namespace Strokeway.Platform.Services;

/// <summary>The kinds of full-screen ad the simulated network plays; one covers the whole screen at a time.</summary>
public enum AdFormat
{
    /// <summary>Pays a reward when watched to the end.</summary>
    RewardedVideo,

    Interstitial,

    /// <summary>A full-screen video without a reward.</summary>
    FullScreenVideo,

    AppOpen,
}
