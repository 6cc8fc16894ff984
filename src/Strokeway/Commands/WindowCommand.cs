using Strokeway.Cli;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Sdk.Desktop;

namespace Strokeway.Commands;

/// <summary>
/// The window: plain <c>strokeway</c> plays from build index 0 until the window closes; <c>run --scene NAME
/// --frames N --screenshot FILE.png</c> runs a scene for N frames and saves the last frame.
/// </summary>
internal static class WindowCommand
{
    public static int Play(CommandLine line) => WithWindow(line, window: null, host =>
    {
        if (HeadlessRunCommand.Start(host, null) is var failed and not 0)
            return failed;
        host.Run();
        return 0;
    });

    public static int RunScene(CommandLine line) => WithWindow(line, DesktopWindowOptions.FixedStep, host =>
    {
        if (HeadlessRunCommand.Start(host, line.Scene) is var failed and not 0)
            return failed;
        host.Run(line.Frames);
        if (line.Screenshot is { } path)
        {
            host.SaveScreenshot(path);
            Console.WriteLine($"saved {Path.GetFullPath(path)}");
        }
        return 0;
    });

    /// <summary>Opens the window, hands it to <paramref name="body"/>, and turns a missing display into a message.</summary>
    public static int WithWindow(CommandLine line, DesktopWindowOptions? window, Func<DesktopHost, int> body)
    {
        DesktopHost host;
        try
        {
            // --window sizes whichever window the command asks for.
            if (line.Window is var (width, height))
                window = (window ?? new DesktopWindowOptions()) with { Width = width, Height = height };
            host = new DesktopHost(GameSetup.Options(line.DataDir), window);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"No window can be opened: {e.Message}");
            return 1;
        }
        using (host)
        {
            // A window has a player to ask: the consent form waits for them.
            new GameStartup { Consent = ConsentPrompt.AskPlayer }.Install(host);
            try
            {
                return body(host);
            }
            catch (Exception e) when (e is IOException or ArgumentException)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        }
    }
}
