namespace Strokeway.Platform.Diagnostics;

/// <summary>
/// The log file of a run in the data folder. Opening it keeps the previous run's file as "&lt;name&gt;.1", so a crash
/// report survives the next start. A file that cannot be opened or written never stops the game: the problem
/// goes once, as an error line, to the callback given to <see cref="Open"/> (the rest of the log) and the run goes on without a file.
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    private readonly StreamWriter? _writer;
    private readonly TextLogSink? _sink;
    private readonly Action<string> _problems;

    private LogFile(string path, Action<string> problems)
    {
        Path = path;
        _problems = problems;
        try
        {
            if (File.Exists(path))
                File.Move(path, path + ".1", overwrite: true);
            _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            _sink = new TextLogSink(_writer, ReportWriteFailure);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Report($"Log: cannot open the log file {path} ({e.Message}); logging to the console only");
        }
    }

    /// <summary>The file's full path.</summary>
    public string Path { get; }

    /// <summary>Whether lines reach the file.</summary>
    public bool IsWriting => _sink is { HasFailed: false };

    /// <summary>Opens the log file at <paramref name="path"/>; <paramref name="problems"/> hears why it could not, once.</summary>
    public static LogFile Open(string path, Action<string> problems)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentNullException.ThrowIfNull(problems);
        return new LogFile(System.IO.Path.GetFullPath(path), problems);
    }

    public void Write(LogEntry entry) => _sink?.Write(entry);

    public void Dispose()
    {
        try
        {
            _writer?.Dispose();
        }
        catch (IOException)
        {
            // The last flush failed; the failure was reported when the first line did not reach the disk.
        }
    }

    private void ReportWriteFailure(Exception e) =>
        Report($"Log: cannot write to the log file {Path} ({e.Message}); logging to the console only");

    private void Report(string message) => _problems(message);
}
