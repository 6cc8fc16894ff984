namespace Strokeway.Platform.Diagnostics;

/// <summary>Writes lines as "[level] message" to a text writer (the console or a log file).</summary>
public sealed class TextLogSink(TextWriter writer) : ILogSink
{
    public void Write(LogEntry entry)
    {
        var tag = entry.Level switch
        {
            LogLevel.Warning => "warn",
            LogLevel.Error => "error",
            _ => "info",
        };
        writer.WriteLine($"[{tag}] {entry.Message}");
        writer.Flush();
    }
}
