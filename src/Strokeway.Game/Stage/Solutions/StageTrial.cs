using System.Numerics;
using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage.Solutions;

/// <summary>
/// Plays one stroke on one stage headless and reports how it ended: used by <c>strokeway verify</c> to prove every
/// stage's recorded solution wins, and that no straight stroke does.
/// </summary>
public static class StageTrial
{
    /// <summary>Game time a solution has to win in, in seconds.</summary>
    public const double TimeLimit = 20.0;

    /// <summary>Game time before the finger goes down, so the cars have settled, in seconds.</summary>
    private const double LeadIn = 0.25;

    /// <summary>Plays a stroke on the stage with this number in a fresh headless host.</summary>
    public static StageOutcome Play(HostOptions options, int stage, IReadOnlyList<StrokePoint> stroke)
    {
        using var host = Open(options);
        if (!host.LoadScene(StageBuildIndex(stage)))
            return new StageOutcome(false, 0, 0, "scene failed to load");
        return Play(host, stroke);
    }

    private static HeadlessHost Open(HostOptions options)
    {
        var host = new HeadlessHost(options);
        new GameStartup().Install(host);
        GameStartup.OpenScenesDirectly(host);
        return host;
    }

    /// <summary>Build index of a stage number.</summary>
    public static int StageBuildIndex(int stage) => stage + DrawSceneManager.StartSceneIndex - 1;

    /// <summary>Plays a stroke on the stage loaded in the host.</summary>
    public static StageOutcome Play(HeadlessHost host, IReadOnlyList<StrokePoint> stroke)
    {
        var engine = host.Engine;
        var manager = engine.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException($"Scene '{engine.ActiveScene.Name}' has no stage controller.");
        var segments = 0;
        var lost = false;
        manager.OnCreateMesh += () => segments++;
        manager.OnLose += _ => lost = true;
        var player = new StrokePlayer(stroke);
        var start = engine.Time.GameTime;
        while (engine.Time.GameTime - start < TimeLimit)
        {
            if (engine.Time.GameTime - start >= LeadIn)
                player.Advance(engine);
            host.Step();
            if (manager.IsGameEnd)
                return new StageOutcome(!lost, engine.Time.GameTime - start, segments, lost ? "lost" : "won");
        }
        return new StageOutcome(false, engine.Time.GameTime - start, segments, manager.gameState == GameState.Drawing || segments == 0 ? "no road" : "time out");
    }

    /// <summary>
    /// The straight strokes a stage must not be won by: from each player car to its flag, and horizontal lines at
    /// five heights across the drawing area.
    /// </summary>
    public static IReadOnlyList<(string Name, IReadOnlyList<StrokePoint> Stroke)> StraightStrokes(HostOptions options, int stage)
    {
        using var host = Open(options);
        host.LoadScene(StageBuildIndex(stage));
        var engine = host.Engine;
        var camera = Camera.GetMain(engine) ?? throw new InvalidOperationException("The stage has no main camera.");
        var strokes = new List<(string, IReadOnlyList<StrokePoint>)>();
        var flags = engine.FindObjectsOfType<Flag>();
        foreach (var car in engine.FindObjectsOfType<Car>().Where(c => c.carType != CarType.NPC))
        {
            if (flags.FirstOrDefault(f => f.carType == car.carType) is not { } flag)
                continue;
            strokes.Add(($"{car.Name} to its flag", Line(camera, car.Transform.Position, flag.Transform.Position)));
        }
        var (bottom, top) = DrawingHeights(engine);
        var view = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        var left = view.X + 0.15f;
        var right = -view.X - 0.15f;
        for (var i = 1; i <= 5; i++)
        {
            var y = bottom + (top - bottom) * i / 6f;
            strokes.Add(($"horizontal line at y {y:0.00}", Line(camera, new Vector3(left, y, 0f), new Vector3(right, y, 0f))));
        }
        return strokes;
    }

    private static (float Bottom, float Top) DrawingHeights(Engine engine)
    {
        var areas = engine.FindObjectsWithTag("RaycastPoint");
        if (areas.Count == 0)
            return (-4f, 4f);
        var bottom = areas.Min(a => a.Transform.Position.Y - a.Transform.LossyScale.Y / 2f);
        var top = areas.Max(a => a.Transform.Position.Y + a.Transform.LossyScale.Y / 2f);
        return (bottom, top);
    }

    /// <summary>A straight finger path between two world points, 24 drags over 0.8 s.</summary>
    private static IReadOnlyList<StrokePoint> Line(Camera camera, Vector3 from, Vector3 to)
    {
        const int steps = 24;
        var points = new List<StrokePoint>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var world = Vector3.Lerp(from, to, i / (float)steps);
            var screen = StrokePlayer.WorldToReference(camera, world with { Z = 0.4f }, i * 0.8f / steps);
            points.Add(screen with { Y = screen.Y - GameManager.FingerOffset });
        }
        return points;
    }
}
