namespace Strokeway.Platform.Content;

/// <summary>
/// One problem of a content file: the file (relative to the content root, with forward slashes), the JSON path of
/// the offending value (like <c>$.objects[2].components[0].fields.Size</c>) and what is wrong with it.
/// </summary>
public sealed record ContentError(string File, string JsonPath, string Problem)
{
    /// <summary>The one-line form used in messages and logs: <c>file: path: problem</c>.</summary>
    public override string ToString() => $"{File}: {JsonPath}: {Problem}";
}
