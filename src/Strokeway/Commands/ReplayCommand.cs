using System.Globalization;
using Strokeway.Cli;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Game.UI;
using Strokeway.Platform.Hosting;

namespace Strokeway.Commands;

/// <summary>
/// <c>replay STAGE</c>: plays a stage's recorded solution (or its losing stroke) in the window, then shows the end
/// for a while. The solution is shown with the hint's ghost tracing it, as a player who paid for the hint sees it.
/// </summary>
internal static class ReplayCommand
{
    /// <summary>How long the window stays after the stage ends, in seconds of real time.</summary>
    private const double Linger = 3.0;

    /// <summary>When the screenshot is taken after the stage ends, in seconds: the win banner is up by then.</summary>
    private const double ScreenshotDelay = 1.5;

    /// <summary>Loads the record as a boot would, then the stage; an exit code, not 0 (said on the console) when it cannot.</summary>
    private static int Start(GameHost host, int stage)
    {
        var index = StageTrial.StageBuildIndex(stage);
        if (index >= host.Engine.Scenes.SceneCount)
        {
            Console.Error.WriteLine($"The build has no stage {stage}; it has {host.Engine.Scenes.SceneCount - StageTrial.StageBuildIndex(1)}.");
            return 2;
        }
        GameStartup.OpenScenesDirectly(host);
        return host.LoadScene(index) ? 0 : 1;
    }

    public static int Run(CommandLine line)
    {
        // The command line has checked that it is a number from 1.
        var stage = int.Parse(line.Stage!, NumberStyles.None, CultureInfo.InvariantCulture);
        StageSolution solution;
        try
        {
            solution = StageSolution.Load(StageSolution.FileOf(GameSetup.ContentRoot, stage));
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        var stroke = line.Losing ? solution.LosingStroke : solution.Stroke;
        if (stroke is null)
        {
            Console.Error.WriteLine($"Stage {stage} has no losing stroke.");
            return 1;
        }
        // A fixed step, so a replay gives the same frames as the headless check, at the pace of play.
        return WindowCommand.WithWindow(line, new DesktopWindowOptions { FixedFrameDelta = 1f / 60f }, host => Start(host, stage), host =>
        {
            var manager = host.Engine.FindObjectOfType<GameManager>();
            var lost = false;
            if (manager is not null)
                manager.OnLose += _ => lost = true;
            var player = new StrokePlayer(stroke);
            if (!line.Losing && host.Engine.FindObjectOfType<HintGhost>() is { } ghost)
                host.Engine.Run(() => ghost.Play());
            var start = host.Engine.Time.GameTime;
            double? endedAt = null;
            while (host.Step())
            {
                player.Advance(host.Engine);
                if (endedAt is null && manager is { IsGameEnd: true })
                {
                    endedAt = host.Engine.Time.RealtimeSinceStartup;
                    Console.WriteLine($"stage {stage}: {(lost ? "lost" : "won")}");
                }
                var due = line.ScreenshotAt is { } at
                    ? host.Engine.Time.GameTime - start >= at
                    : endedAt is { } shotAt && host.Engine.Time.RealtimeSinceStartup - shotAt > ScreenshotDelay;
                if (due && line.Screenshot is { } path)
                {
                    host.SaveScreenshot(path);
                    Console.WriteLine($"saved {Path.GetFullPath(path)}");
                    line = line with { Screenshot = null };
                }
                if (endedAt is { } end && host.Engine.Time.RealtimeSinceStartup - end > Linger)
                    break;
            }
            return 0;
        });
    }
}
