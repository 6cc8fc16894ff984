using System.Text.Json;

namespace Strokeway.Platform.Services;

/// <summary>
/// How the simulated publisher SDK behaves: its Java class name, and per ad its fill rate (the chance, 0 to 1, that
/// a request gets an ad; a miss answers onAdFailed), its length and when its close control appears (seconds of game
/// time). Read from "publisher_sdk.json": the content's android folder, replaced as a whole by a file of that name
/// in the user data folder.
/// </summary>
public sealed record PublisherSdkSettings
{
    public const string FileName = "publisher_sdk.json";

    public string JavaClass { get; init; } = "";

    public FullScreenSettings RewardedVideo { get; init; } = new() { Seconds = 6f, CloseAfter = 3f };

    /// <summary>Both interstitials; they run long, so the player normally closes them with their ✕.</summary>
    public FullScreenSettings Interstitial { get; init; } = new() { Seconds = 30f, CloseAfter = 2f };

    public FullScreenSettings FullScreenVideo { get; init; } = new() { Seconds = 8f, CloseAfter = 3f };

    /// <summary>Fill rate of the banner.</summary>
    public float BannerFill { get; init; } = 1f;

    /// <summary>Fill rate of each feed slot.</summary>
    public float FeedFill { get; init; } = 1f;

    /// <summary>Reads settings from JSON text; members it lacks keep their defaults.</summary>
    /// <exception cref="JsonException">Not JSON of this shape, or a fill rate outside 0 to 1, or a negative time.</exception>
    public static PublisherSdkSettings Parse(string json)
    {
        var settings = PublisherSdkSettingsReader.Read(json);
        settings.Check();
        return settings;
    }

    /// <summary>The fill rate and timing of a format.</summary>
    public FullScreenSettings Of(AdFormat format) => format switch
    {
        AdFormat.RewardedVideo => RewardedVideo,
        AdFormat.Interstitial => Interstitial,
        _ => FullScreenVideo,
    };

    private void Check()
    {
        // The SDK plays no app-open ad.
        foreach (var format in (ReadOnlySpan<AdFormat>)[AdFormat.RewardedVideo, AdFormat.Interstitial, AdFormat.FullScreenVideo])
        {
            var ad = Of(format);
            CheckFill(ad.Fill, format.ToString());
            if (!(ad.Seconds >= 0f) || !(ad.CloseAfter >= 0f) || !float.IsFinite(ad.Seconds) || !float.IsFinite(ad.CloseAfter))
                throw new JsonException($"{format}: seconds and closeAfter must be finite and not negative.");
        }
        CheckFill(BannerFill, "bannerFill");
        CheckFill(FeedFill, "feedFill");
    }

    private static void CheckFill(float fill, string what)
    {
        if (!(fill >= 0f && fill <= 1f))
            throw new JsonException($"{what}: a fill rate is a chance from 0 to 1, not {fill}.");
    }

    /// <summary>One full-screen ad's fill rate (0 to 1), length and close delay (seconds).</summary>
    public sealed record FullScreenSettings
    {
        public float Fill { get; init; } = 1f;

        public float Seconds { get; init; }

        public float CloseAfter { get; init; }
    }
}
