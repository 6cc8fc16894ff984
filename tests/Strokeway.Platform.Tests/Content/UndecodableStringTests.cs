using System.Text.Json;
using Strokeway.Platform.Storage;

namespace Strokeway.Platform.Tests.Content;

/// <summary>Escaped lone surrogates parse as JSON but cannot become text; they are found with their path at load.</summary>
public sealed class UndecodableStringTests
{
    [Theory]
    [InlineData("""{ "a": "fine", "b": ["x", "\ud800"] }""", "$.b[1]")]
    [InlineData("""{ "name": "\udc00tail" }""", "$.name")]
    [InlineData("""{ "\ud800": 1 }""", "$ (a property name)")]
    [InlineData("""{ "ok": "\ud83d\ude00" }""", null)]
    [InlineData("""[1, 2, { "deep": [[["\udfff"]]] }]""", "$[2].deep[0][0][0]")]
    public void TheFirstUndecodableString_IsNamedByItsPath(string json, string? expected)
    {
        using var document = JsonDocument.Parse(json);
        Assert.Equal(expected, JsonStrings.FindUndecodable(document.RootElement));
    }
}
