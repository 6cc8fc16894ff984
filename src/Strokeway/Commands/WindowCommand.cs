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
    public static int Play(CommandLine line) => WithWindow(line, window: null, host => HeadlessRunCommand.Start(host, null), host =>
    {
        host.Run();
        return 0;
    });

    public static int RunScene(CommandLine line) => WithWindow(line, DesktopWindowOptions.FixedStep, host => HeadlessRunCommand.Start(host, line.Scene), host =>
    {
        host.Run(line.Frames);
        if (line.Screenshot is { } path)
        {
            host.SaveScreenshot(path);
            Console.WriteLine($"saved {Path.GetFullPath(path)}");
        }
        return 0;
    });

    /// <summary>
    /// Opens the window, runs <paramref name="start"/> (an exit code: not 0 when the start failed and said why)
    /// while the window opens, then hands the host to <paramref name="body"/>; a missing display becomes a message.
    /// </summary>
    public static int WithWindow(CommandLine line, DesktopWindowOptions? window, Func<DesktopHost, int> start, Func<DesktopHost, int> body)
    {
        var started = 1;
        var startFailed = false;
        var (commandOptions, scratch) = GameSetup.CommandOptions(line);
        using var scratchData = scratch;
        // A window shows its first scene before the rest of the build is checked; broken files are logged then.
        var hostOptions = commandOptions with { DeferContentCheck = true };
        DesktopHost host;
        try
        {
            var options = (window ?? new DesktopWindowOptions()) with { Supersample = line.Supersample };
            // --window sizes whichever window the command asks for.
            if (line.Window is var (width, height))
                options = options with { Width = width, Height = height };
            host = DesktopHost.Open(hostOptions, options, prepare: h =>
            {
                // A window has a player to ask: the consent form waits for them.
                new GameStartup { Consent = ConsentPrompt.AskPlayer }.Install(h);
                startFailed = true;
                started = start(h);
                startFailed = false;
            });
        }
        // A failing start is the game's own error, not a missing display: it goes on up as it is.
        catch (InvalidOperationException e) when (!startFailed)
        {
            Console.Error.WriteLine($"No window can be opened: {e.Message}");
            return 1;
        }
        using (host)
        {
            if (started != 0)
                return started;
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
