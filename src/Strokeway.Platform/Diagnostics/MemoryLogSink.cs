namespace Strokeway.Platform.Diagnostics;

/// <summary>
/// Keeps the lines in memory, so tests can assert on exact texts. Every host has one, so a game that runs for
/// hours keeps only the latest <see cref="Capacity"/> lines. Storage logs from its background writer, so lines are
/// added under a lock and read as a snapshot.
/// </summary>
public sealed class MemoryLogSink : ILogSink
{
    /// <summary>Lines kept; older ones are dropped (they are in the log file).</summary>
    public const int Capacity = 10_000;

    private readonly Lock _gate = new();
    private readonly Queue<LogEntry> _entries = new();

    /// <summary>The lines so far, as a copy that later lines do not change.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_gate)
                return [.. _entries];
        }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public void Write(LogEntry entry)
    {
        lock (_gate)
        {
            if (_entries.Count == Capacity)
                _entries.Dequeue();
            _entries.Enqueue(entry);
        }
    }

    public void Clear()
    {
        lock (_gate)
            _entries.Clear();
    }
}
