namespace Strokeway.Platform.Diagnostics;

/// <summary>
/// The game's log: info, warning and error lines fanned out to sinks (console, file, capture for tests).
/// One instance per engine, so parallel test hosts never see each other's lines. Storage writes from a
/// background thread, so lines and sink changes are serialised.
/// </summary>
public sealed class Log
{
    private readonly Lock _gate = new();
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
            _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
            _sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (_gate)
        {
            foreach (var sink in _sinks)
                sink.Write(entry);
        }
    }
}
