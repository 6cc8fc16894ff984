using System.Numerics;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Hazards;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage.Solutions;

/// <summary>
/// Plays one stroke on one stage headless and reports how it ended: used by <c>strokeway verify</c> to prove every
/// stage's recorded solution wins, and that no straight stroke does.
/// </summary>
public static class StageTrial
{
    /// <summary>First stage whose puzzle must not give way to a straight stroke.</summary>
    public const int FirstStraightCheckedStage = 4;

    /// <summary>Slope of the tilted flat lines, in degrees either way.</summary>
    private static ReadOnlySpan<float> FlatTilts => [8f, 14f];

    /// <summary>Length of a quick flick, in world units.</summary>
    private const float FlickLength = 1.2f;

    /// <summary>
    /// Plays a stroke on the stage with this number in a fresh headless host, at frames of
    /// <paramref name="frameDelta"/> seconds (60 a second unless given).
    /// </summary>
    public static StageOutcome Play(HostOptions options, int stage, IReadOnlyList<StrokePoint> stroke, float? frameDelta = null)
    {
        StageDriver driver;
        try
        {
            driver = StageDriver.OpenStage(options, stage);
        }
        catch (InvalidOperationException)
        {
            return new StageOutcome(false, 0, 0, "scene failed to load");
        }
        using (driver)
        {
            if (frameDelta is { } delta)
                driver.Host.FrameDelta = delta;
            return driver.PlayStroke(stroke);
        }
    }

    /// <summary>Whether the stage has a pedestrian or a hazard, which its solution file must lose to once.</summary>
    public static bool HasPedestrianOrHazard(HostOptions options, int stage)
    {
        using var driver = StageDriver.OpenStage(options, stage);
        var engine = driver.Engine;
        return engine.FindObjectOfType<Human>() is not null || engine.FindObjectOfType<DeathTouch>() is not null;
    }

    /// <summary>Build index of a stage number.</summary>
    public static int StageBuildIndex(int stage) => stage + DrawSceneManager.StartSceneIndex - 1;

    /// <summary>
    /// The straight and flat strokes a stage must not be won by: from each player car to its flag, short
    /// three-segment flicks along that line, and lines at five heights across the start surface, level and tilted
    /// by each of <see cref="FlatTilts"/> degrees either way (a gentle slant and a ramp).
    /// </summary>
    public static IReadOnlyList<(string Name, IReadOnlyList<StrokePoint> Stroke)> StraightStrokes(HostOptions options, int stage)
    {
        using var driver = StageDriver.OpenStage(options, stage);
        var engine = driver.Engine;
        var camera = driver.Camera.Projection;
        var depth = driver.DrawingDepth;
        var strokes = new List<(string, IReadOnlyList<StrokePoint>)>();
        var flags = engine.FindObjectsOfType<Flag>();
        foreach (var car in engine.FindObjectsOfType<Car>().Where(c => c.carType != CarType.NPC))
        {
            if (flags.FirstOrDefault(f => f.carType == car.carType) is not { } flag)
                continue;
            var from = car.Transform.Position;
            var to = flag.Transform.Position;
            strokes.Add(($"{car.Name} to its flag", Line(camera, depth, from, to)));
            for (var i = 1; i <= 3; i++)
            {
                var at = Vector3.Lerp(from, to, i / 4f);
                strokes.Add(($"{car.Name} flick {i}", Line(camera, depth, at - new Vector3(FlickLength / 2, 0, 0), at + new Vector3(FlickLength / 2, 0, 0), steps: 3, seconds: 0.1f)));
            }
        }
        var (bottom, top) = StartSurface.HeightsOf(engine);
        var view = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        var left = view.X + 0.15f;
        var right = -view.X - 0.15f;
        for (var i = 1; i <= 5; i++)
        {
            var y = bottom + (top - bottom) * i / 6f;
            strokes.Add(($"horizontal line at y {y:0.00}", Line(camera, depth, new Vector3(left, y, 0f), new Vector3(right, y, 0f))));
            foreach (var tilt in FlatTilts)
            {
                var rise = MathF.Tan(tilt * MathF.PI / 180f) * (right - left) / 2f;
                strokes.Add(($"line rising {tilt:0}° through y {y:0.00}", Line(camera, depth, new Vector3(left, y - rise, 0f), new Vector3(right, y + rise, 0f))));
                strokes.Add(($"line falling {tilt:0}° through y {y:0.00}", Line(camera, depth, new Vector3(left, y + rise, 0f), new Vector3(right, y - rise, 0f))));
            }
        }
        return strokes;
    }

    /// <summary>A straight finger path between two world points on the start surface, <paramref name="steps"/> drags over <paramref name="seconds"/>.</summary>
    internal static IReadOnlyList<StrokePoint> Line(ScreenProjection camera, float depth, Vector3 from, Vector3 to, int steps = 24, float seconds = 0.8f)
    {
        var points = new List<StrokePoint>(steps + 1);
        for (var i = 0; i <= steps; i++)
        {
            var world = Vector3.Lerp(from, to, i / (float)steps);
            var screen = StrokePlayer.WorldToReference(camera, world with { Z = depth }, i * seconds / steps);
            points.Add(screen with { Y = screen.Y - GameManager.FingerOffset });
        }
        return points;
    }
}
