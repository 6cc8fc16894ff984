using Strokeway.Cli;
using Strokeway.Commands;
using Strokeway.Game.Process;
using Strokeway.Platform.Content;
using Strokeway.Platform.Storage;

namespace Strokeway;

internal static class Program
{
    private static int Main(string[] args)
    {
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (CommandLineException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        if (line.Kind == CommandKind.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // A window's start registers them on its engine's thread (GameStartup.Install) while this one opens the
        // window; it reads no scene file before then.
        if (line.Kind is not (CommandKind.Play or CommandKind.Run) || line.Headless)
            GameStartup.RegisterTypes();
        try
        {
            return line.Kind switch
            {
                CommandKind.Verify => ServerCollector.Relaunch(args) ?? VerifyCommand.Run(Console.Out, line.Stages),
                CommandKind.Soak => SoakCommand.Run(line, Console.Out),
                CommandKind.Run when line.Headless => HeadlessRunCommand.Run(line),
                CommandKind.Run => WindowCommand.RunScene(line),
                CommandKind.Replay => ReplayCommand.Run(line),
                CommandKind.Sheet => ContactSheetCommand.Run(line),
                _ => WindowCommand.Play(line),
            };
        }
        catch (ContentException e)
        {
            if (!e.IsLogged)
                Console.Error.WriteLine($"The game's content is broken:{Environment.NewLine}{e.Message}");
            return 1;
        }
        catch (DataFolderException e)
        {
            // A folder that is a file is a wrong argument; a folder in use is a state of the machine.
            Console.Error.WriteLine(e.Message);
            return e.InUse ? 1 : 2;
        }
        catch (InvalidOperationException e) when (e.Message.StartsWith("Storage:", StringComparison.Ordinal))
        {
            // No home folder and no data folder given.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
