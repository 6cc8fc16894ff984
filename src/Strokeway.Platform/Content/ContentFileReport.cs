namespace Strokeway.Platform.Content;

/// <summary>The outcome of checking one content file: its path relative to the content root and its problems.</summary>
public sealed record ContentFileReport(string File, IReadOnlyList<ContentError> Errors)
{
    public bool Ok => Errors.Count == 0;
}
