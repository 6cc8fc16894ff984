using System.Numerics;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>The light one frame is drawn with: the direction the light travels (unit length), its colour and strengths.</summary>
public readonly record struct LightSettings(Vector3 Direction, Color Color, float Intensity, float Ambient)
{
    /// <summary>Light from above, a little from the left and from the viewer's side, when a scene has none.</summary>
    public static readonly LightSettings Default = new(Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), Color.White, 1f, 0.45f);

    /// <summary>
    /// The brightness factor of a flat face with a world-space normal: the ambient share plus the rest scaled by how
    /// squarely the face meets the light. Multiply the material's colour (and the light's) by it.
    /// </summary>
    public float Shade(Vector3 normal)
    {
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal;
        var direct = MathF.Max(0f, Vector3.Dot(n, -Direction)) * Intensity;
        return Ambient + (1f - Ambient) * direct;
    }
}
