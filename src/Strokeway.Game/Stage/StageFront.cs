using System.Numerics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage;

/// <summary>
/// Marks drawn over the stage (the refused-press cross, the hint's ghost) are brought forward along the camera's
/// ray to a depth in front of every piece of a stage, so no ledge hides them, and still show where the point lies.
/// </summary>
public static class StageFront
{
    /// <summary>World z in front of the stage: its deepest pieces reach z = −0.75 (the camera looks along +z).</summary>
    public const float Depth = -1.2f;

    /// <summary>The point in front of the stage that the camera sees where it sees <paramref name="point"/>.</summary>
    public static Vector3 Before(Camera camera, Vector3 point)
    {
        if (camera.Orthographic)
            return point with { Z = Depth };
        var eye = camera.Transform.Position;
        var ray = point - eye;
        return MathF.Abs(ray.Z) < 1e-6f ? point with { Z = Depth } : eye + ray * ((Depth - eye.Z) / ray.Z);
    }
}
