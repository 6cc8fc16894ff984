using System.Text.Json;

namespace Strokeway.Platform.Content;

/// <summary>How the JSON files people write by hand (content, settings) are read: comments and trailing commas allowed.</summary>
internal static class HandWrittenJson
{
    public static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}
