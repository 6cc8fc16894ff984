using System.Globalization;
using Raylib_cs;
using Strokeway.Cli;
using Strokeway.Desktop;
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;

namespace Strokeway.Commands;

/// <summary>
/// <c>sheet FILE.png</c>: one picture of every stage of the build, each at its start and at its win (its recorded
/// solution played in the window), side by side in rows, so the whole curve of stages can be looked over at once.
/// </summary>
internal static class ContactSheetCommand
{
    /// <summary>Width and height of one frame of the sheet, in pixels (a 9:16 window).</summary>
    private const int FrameWidth = 270;

    private const int FrameHeight = 480;

    /// <summary>Stages per row; each shows two frames.</summary>
    private const int StagesPerRow = 4;

    private const int Gap = 8;

    private const int LabelHeight = 28;

    /// <summary>Real time to let the scene settle before the start frame, and to keep after a win before the win frame, in seconds.</summary>
    private const double StartSettle = 0.3;

    private const double WinSettle = 1.5;

    /// <summary>Real time a solution gets before the stage counts as not ended, in seconds.</summary>
    private const double GiveUp = 25.0;

    public static int Run(CommandLine line)
    {
        var output = line.Sheet!;
        if (!string.Equals(Path.GetExtension(output), ".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine($"The sheet is a PNG file; '{output}' does not end in .png.");
            return 2;
        }
        var frames = Path.Combine(Path.GetTempPath(), $"strokeway-sheet-{Guid.NewGuid():N}");
        Directory.CreateDirectory(frames);
        try
        {
            // Fixed frames, so each stage plays in the window as verify plays it headless.
            var window = new DesktopWindowOptions { Width = FrameWidth, Height = FrameHeight, Title = "Strokeway contact sheet", FixedFrameDelta = 1f / 60f };
            var shots = new List<(string Label, string Start, string End)>();
            var status = WindowCommand.WithWindow(line, window, host =>
            {
                GameStartup.OpenScenesDirectly(host);
                return 0;
            }, host =>
            {
                var stages = host.Engine.Scenes.SceneCount - DrawSceneManager.StartSceneIndex;
                for (var stage = 1; stage <= stages; stage++)
                    shots.Add(Shoot(host, stage, frames));
                // Composed while the window is still open: the labels' default font lives with the window.
                Compose(shots, output);
                return 0;
            });
            if (status != 0)
                return status;
            Console.WriteLine($"saved {Path.GetFullPath(output)}");
            return 0;
        }
        finally
        {
            Directory.Delete(frames, recursive: true);
        }
    }

    private static (string Label, string Start, string End) Shoot(DesktopHost host, int stage, string folder)
    {
        var start = Path.Combine(folder, $"{stage:00}_start.png");
        var end = Path.Combine(folder, $"{stage:00}_end.png");
        StageSolution solution;
        try
        {
            solution = StageSolution.Load(StageSolution.FileOf(GameSetup.ContentRoot, stage));
        }
        catch (InvalidDataException e)
        {
            Console.Error.WriteLine(e.Message);
            return ($"{stage:00}  no solution", start, end);
        }
        if (!host.LoadScene(StageTrial.StageBuildIndex(stage)))
            return ($"{stage:00}  did not load", start, end);
        host.Step();
        var engine = host.Engine;
        var manager = engine.FindObjectOfType<GameManager>();
        var lost = false;
        if (manager is not null)
            manager.OnLose += _ => lost = true;
        RunFor(host, StartSettle);
        host.SaveScreenshot(start);
        var player = new StrokePlayer(solution.Stroke);
        var began = engine.Time.RealtimeSinceStartup;
        while (manager is { IsGameEnd: false } && engine.Time.RealtimeSinceStartup - began < GiveUp && host.Step())
            player.Advance(engine);
        var ending = manager is { IsGameEnd: true } ? (lost ? "lost" : "won") : "no end";
        var seconds = engine.Time.RealtimeSinceStartup - began;
        if (ending != "lost")
            RunFor(host, WinSettle);
        host.SaveScreenshot(end);
        return (string.Create(CultureInfo.InvariantCulture, $"{stage:00} {engine.ActiveScene.Name}: {ending} {seconds:0.0} s"), start, end);
    }

    private static void RunFor(DesktopHost host, double seconds)
    {
        var from = host.Engine.Time.RealtimeSinceStartup;
        while (host.Engine.Time.RealtimeSinceStartup - from < seconds && host.Step())
        {
        }
    }

    /// <summary>Lays the frames out in rows, each stage's start and win side by side under its label.</summary>
    private static void Compose(IReadOnlyList<(string Label, string Start, string End)> shots, string output)
    {
        var cell = 2 * FrameWidth + Gap;
        var rows = (shots.Count + StagesPerRow - 1) / StagesPerRow;
        var width = StagesPerRow * cell + (StagesPerRow + 1) * Gap * 2;
        var height = rows * (FrameHeight + LabelHeight + Gap * 2) + Gap * 2;
        var sheet = Raylib.GenImageColor(width, height, new Color(40, 44, 52, 255));
        try
        {
            for (var i = 0; i < shots.Count; i++)
            {
                var (label, start, end) = shots[i];
                var x = Gap * 2 + i % StagesPerRow * (cell + Gap * 2);
                var y = Gap * 2 + i / StagesPerRow * (FrameHeight + LabelHeight + Gap * 2);
                Raylib.ImageDrawText(ref sheet, label, x, y + 4, 20, Color.RayWhite);
                Paste(ref sheet, start, x, y + LabelHeight);
                Paste(ref sheet, end, x + FrameWidth + Gap, y + LabelHeight);
            }
            var folder = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(sheet, output))
                throw new IOException($"The sheet could not be written to '{output}'.");
        }
        finally
        {
            Raylib.UnloadImage(sheet);
        }
    }

    private static void Paste(ref Image sheet, string file, int x, int y)
    {
        if (!File.Exists(file))
            return;
        var frame = Raylib.LoadImage(file);
        try
        {
            Raylib.ImageDraw(ref sheet, frame, new Rectangle(0, 0, frame.Width, frame.Height), new Rectangle(x, y, FrameWidth, FrameHeight), Color.White);
        }
        finally
        {
            Raylib.UnloadImage(frame);
        }
    }
}
