using Strokeway.Platform.Core;
using Strokeway.Platform.Physics3D;

namespace Strokeway.Game.Stage.Driving;

/// <summary>
/// The stage's start surface: the areas tagged "RaycastPoint" where a stroke begins. Their face towards the camera
/// is the depth at which the stage controller's rays meet the scene, so a finger aimed at a world point aims there.
/// </summary>
public static class StartSurface
{
    public const string Tag = "RaycastPoint";

    /// <summary>World z of the start areas' face nearest the camera (the camera looks along +z from in front).</summary>
    /// <exception cref="InvalidOperationException">The active scene has no start area with a box collider.</exception>
    public static float DepthOf(Engine engine) =>
        TryDepthOf(engine, out var depth)
            ? depth
            : throw new InvalidOperationException($"Scene '{engine.ActiveScene.Name}' has no start area (a box collider tagged \"{Tag}\") to draw from.");

    /// <summary>The depth of <see cref="DepthOf"/>; false when the active scene has no start area.</summary>
    public static bool TryDepthOf(Engine engine, out float depth)
    {
        depth = float.PositiveInfinity;
        foreach (var area in engine.FindObjectsWithTag(Tag))
            if (area.GetComponent<BoxCollider>() is { } box)
                depth = MathF.Min(depth, box.Bounds.Min.Z);
        return !float.IsPositiveInfinity(depth);
    }

    /// <summary>The lowest and highest world y that the start areas cover.</summary>
    public static (float Bottom, float Top) HeightsOf(Engine engine)
    {
        var bottom = float.PositiveInfinity;
        var top = float.NegativeInfinity;
        foreach (var area in engine.FindObjectsWithTag(Tag))
        {
            if (area.GetComponent<BoxCollider>() is not { } box)
                continue;
            var bounds = box.Bounds;
            bottom = MathF.Min(bottom, bounds.Min.Y);
            top = MathF.Max(top, bounds.Max.Y);
        }
        return float.IsPositiveInfinity(bottom)
            ? throw new InvalidOperationException($"Scene '{engine.ActiveScene.Name}' has no start area (a box collider tagged \"{Tag}\") to draw from.")
            : (bottom, top);
    }
}
