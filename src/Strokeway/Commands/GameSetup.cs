using Strokeway.Cli;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Storage;

namespace Strokeway.Commands;

/// <summary>What every command shares: where content and user data live, and the host options for them.</summary>
internal static class GameSetup
{
    public const string LogFileName = "strokeway.log";

    /// <summary>The content folder copied next to the binaries.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The host options of a command: its log goes to the console (warnings and errors) and to the log file in the
    /// data folder from the host's first line on.
    /// </summary>
    public static HostOptions Options(string? dataDir) => new()
    {
        ContentRoot = ContentRoot,
        DataDir = DataFolder.Resolve(dataDir),
        Name = "strokeway",
        LogSinks = [new ConsoleSink(echoInfo: false)],
        LogFileName = LogFileName,
    };

    /// <summary>
    /// The host options of a command, and the temporary copy of the data folder it runs on when it must not change
    /// the player's save (null when it works on the folder itself; dispose it after the host).
    /// </summary>
    public static (HostOptions Options, ScratchDataFolder? Scratch) CommandOptions(CommandLine line)
    {
        var options = Options(line.DataDir);
        if (!line.OnScratchData)
            return (options, null);
        var scratch = ScratchDataFolder.CopyOf(options.DataDir!);
        return (options with { DataDir = scratch.Path }, scratch);
    }

    private sealed class ConsoleSink(bool echoInfo) : ILogSink
    {
        private readonly TextLogSink _inner = new(Console.Error);

        public void Write(LogEntry entry)
        {
            if (echoInfo || entry.Level != LogLevel.Info)
                _inner.Write(entry);
        }
    }
}
