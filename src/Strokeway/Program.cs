using Strokeway.Cli;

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
        Console.Error.WriteLine("This build cannot run the game yet.");
        return 1;
    }
}
