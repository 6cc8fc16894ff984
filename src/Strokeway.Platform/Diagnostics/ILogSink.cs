namespace Strokeway.Platform.Diagnostics;

/// <summary>Receives every line written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    void Write(LogEntry entry);
}
