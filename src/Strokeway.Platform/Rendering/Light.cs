using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// A directional light (the sun) for flat shading: its light travels along the object's forward axis (local +z).
/// The renderer uses the first enabled light of the loaded scenes, or <see cref="LightSettings.Default"/>.
/// </summary>
public sealed class Light : Behaviour
{
    /// <summary>The light's colour; surfaces are tinted by it.</summary>
    public Color Color = Color.White;

    /// <summary>Strength of the direct light; 1 lights a surface facing it in the full colour.</summary>
    public float Intensity = 1f;

    /// <summary>Share of the light, 0 to 1, that reaches surfaces facing away from it, so shadows are never black.</summary>
    public float Ambient = LightSettings.Default.Ambient;

    /// <summary>What this light contributes, from its current placement.</summary>
    public LightSettings Settings => new(Transform.Forward, Color, Intensity, Ambient);
}
