using System.Text.Json;
using Strokeway.Platform.Content;

namespace Strokeway.Platform.Services;

/// <summary>
/// Reads "publisher_sdk.json" by hand rather than through the serializer's reflection, which cost the game's start
/// tens of milliseconds; members the file leaves out keep their initialisers (the serializer's generated readers
/// would set them to zero). The shape is the serializer's: camelCase names, comments and trailing commas allowed,
/// an unknown member an error.
/// </summary>
internal static class PublisherSdkSettingsReader
{
    /// <exception cref="JsonException">Not JSON, not an object, an unknown member or a value of the wrong kind.</exception>
    public static PublisherSdkSettings Read(string json)
    {
        using var document = JsonDocument.Parse(json, HandWrittenJson.Options);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            throw new JsonException("The settings are null.");
        var settings = new PublisherSdkSettings();
        foreach (var member in Members(root, "$"))
        {
            var value = member.Value;
            var path = $"$.{member.Name}";
            settings = member.Name switch
            {
                // No class is no class: the installer says the file names none.
                "javaClass" => settings with { JavaClass = value.ValueKind == JsonValueKind.Null ? "" : Text(value, path) },
                "rewardedVideo" => settings with { RewardedVideo = FullScreen(value, path) },
                "interstitial" => settings with { Interstitial = FullScreen(value, path) },
                "fullScreenVideo" => settings with { FullScreenVideo = FullScreen(value, path) },
                "bannerFill" => settings with { BannerFill = Number(value, path) },
                "feedFill" => settings with { FeedFill = Number(value, path) },
                _ => throw Unknown(path),
            };
        }
        return settings;
    }

    /// <summary>A full-screen ad's settings: the members given, the others as a new one has them.</summary>
    private static PublisherSdkSettings.FullScreenSettings FullScreen(JsonElement element, string path)
    {
        var ad = new PublisherSdkSettings.FullScreenSettings();
        foreach (var member in Members(element, path))
        {
            var memberPath = $"{path}.{member.Name}";
            ad = member.Name switch
            {
                "fill" => ad with { Fill = Number(member.Value, memberPath) },
                "seconds" => ad with { Seconds = Number(member.Value, memberPath) },
                "closeAfter" => ad with { CloseAfter = Number(member.Value, memberPath) },
                _ => throw Unknown(memberPath),
            };
        }
        return ad;
    }

    private static JsonElement.ObjectEnumerator Members(JsonElement element, string path) =>
        element.ValueKind == JsonValueKind.Object
            ? element.EnumerateObject()
            : throw new JsonException($"{path}: expected an object, found {element.ValueKind}.");

    private static float Number(JsonElement element, string path) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var number)
            ? number
            : throw new JsonException($"{path}: expected a number, found {element.ValueKind}.");

    private static string Text(JsonElement element, string path) =>
        element.ValueKind == JsonValueKind.String
            ? element.GetString()!
            : throw new JsonException($"{path}: expected a string, found {element.ValueKind}.");

    private static JsonException Unknown(string path) => new($"{path}: the publisher SDK has no such setting.");
}
