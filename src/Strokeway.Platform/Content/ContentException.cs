namespace Strokeway.Platform.Content;

/// <summary>
/// Content that cannot be used as written. <see cref="Errors"/> holds every problem found (all of a file's problems
/// where they can be found together); the message is their one-line forms, one per line.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(string.Join('\n', errors))
    {
        if (errors.Count == 0)
            throw new ArgumentException("A content exception needs at least one error.", nameof(errors));
        Errors = errors;
    }

    public ContentException(ContentError error)
        : this([error])
    {
    }

    /// <summary>The problems, in the order they were found.</summary>
    public IReadOnlyList<ContentError> Errors { get; }

    /// <summary>
    /// Whether a host has written the problems to sinks it was given (a command's console and log file), so the
    /// command need not print them again.
    /// </summary>
    public bool IsLogged { get; internal set; }
}
