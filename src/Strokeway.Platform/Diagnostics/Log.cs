namespace Strokeway.Platform.Diagnostics;

/// <summary>
/// The game's log: info, warning and error lines fanned out to sinks (console, file, test capture).
/// One instance per engine, so parallel test hosts never see each other's lines.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = [];

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        foreach (var sink in _sinks)
            sink.Write(entry);
    }
}
