using Strokeway.Cli;
using Strokeway.Commands;
using Strokeway.Game.Process;
using Strokeway.Platform.Content;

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
        GameStartup.RegisterTypes();
        try
        {
            return line.Kind switch
            {
                CommandKind.Verify => VerifyCommand.Run(Console.Out),
                CommandKind.Run when line.Headless => HeadlessRunCommand.Run(line),
                CommandKind.Run => WindowCommand.RunScene(line),
                CommandKind.Replay => ReplayCommand.Run(line),
                _ => WindowCommand.Play(line),
            };
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"The game's content is broken:{Environment.NewLine}{e.Message}");
            return 1;
        }
    }
}
