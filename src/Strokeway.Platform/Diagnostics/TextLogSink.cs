namespace Strokeway.Platform.Diagnostics;

/// <summary>
/// Writes lines as "[level] message" to a text writer (the console or a log file). A writer that fails (a full
/// disk, a closed pipe) must not take down whoever logged: the sink reports the failure once through
/// <paramref name="onFailure"/> and stays silent from then on.
/// </summary>
public sealed class TextLogSink(TextWriter writer, Action<Exception>? onFailure = null) : ILogSink
{
    private bool _failed;

    /// <summary>Whether a write has failed; the sink drops every line after that.</summary>
    public bool HasFailed => _failed;

    public void Write(LogEntry entry)
    {
        if (_failed)
            return;
        try
        {
            writer.WriteLine($"[{Tag(entry.Level)}] {entry.Message}");
            writer.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _failed = true;
            onFailure?.Invoke(e);
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };
}
