namespace Strokeway.Platform.Content;

/// <summary>
/// The reading of one content file: where its errors go, whether it failed (by its own errors or a file it uses),
/// and the object references waiting for the whole file to be read.
/// </summary>
internal sealed class FileCompile(ContentStore store, string file, FileKind kind, List<ContentError> errors)
{
    public ContentStore Store { get; } = store;
    public string File { get; } = file;
    public FileKind Kind { get; } = kind;
    public List<ContentError> Errors { get; } = errors;
    public bool Failed { get; set; }

    /// <summary>The scene's root objects, or the template's one root.</summary>
    public List<ObjectPlan> Roots { get; } = [];

    public List<PendingReference> References { get; } = [];

    public void Error(string jsonPath, string problem)
    {
        Errors.Add(new ContentError(File, jsonPath, problem));
        Failed = true;
    }
}
