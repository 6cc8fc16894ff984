namespace Strokeway.Platform.Diagnostics;

/// <summary>Keeps every line in memory, so tests can assert on exact texts.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];

    public IReadOnlyList<LogEntry> Entries => _entries;

    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    public void Write(LogEntry entry) => _entries.Add(entry);

    public void Clear() => _entries.Clear();
}
