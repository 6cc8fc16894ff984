using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// How a surface looks: a flat colour, lit by the scene's light unless <see cref="Unlit"/>, optionally with a
/// procedural pattern and a generated picture (<see cref="MainTexture"/>) whose repeat and offset can move (a scrolling
/// conveyor, road markings, a brick wall that tiles with its size). A material is a
/// shared asset: every renderer that holds it draws with it, so changing it changes all of them. A renderer that
/// needs its own look takes a copy through <see cref="MeshRenderer.Material"/>.
/// </summary>
public sealed class Material : IAsset, IColorTarget
{
    public Material()
    {
    }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    [SerializeField]
    public string Name { get; set; } = "Material";

    /// <summary>The main colour; the first colour of a pattern.</summary>
    [SerializeField]
    public Color Color { get; set; } = Color.White;

    /// <summary>The second colour of a pattern (the other stripe, the other square).</summary>
    [SerializeField]
    public Color PatternColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    [SerializeField]
    public MaterialPattern Pattern { get; set; }

    /// <summary>A picture multiplied with the colour (and pattern), repeated <see cref="TextureScale"/> times; null for none.</summary>
    [SerializeField]
    public GeneratedTexture? MainTexture { get; set; }

    /// <summary>Pattern and main texture repeats per unit of texture coordinate, along u and v.</summary>
    [SerializeField]
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Shift of the pattern and main texture, in repeats; animating it scrolls them.</summary>
    [SerializeField]
    public Vector2 TextureOffset { get; set; }

    /// <summary>Drawn in its colour as is, ignoring the light.</summary>
    [SerializeField]
    public bool Unlit { get; set; }

    /// <summary>A copy with every setting of this material, for one renderer to change on its own.</summary>
    public Material Clone() => new()
    {
        Name = Name.EndsWith(" (Instance)", StringComparison.Ordinal) ? Name : Name + " (Instance)",
        Color = Color,
        PatternColor = PatternColor,
        Pattern = Pattern,
        MainTexture = MainTexture,
        TextureScale = TextureScale,
        TextureOffset = TextureOffset,
        Unlit = Unlit,
    };

    /// <summary>
    /// The unlit colour at texture coordinates (u, v): the definition of the patterns that the renderer's shader
    /// follows. Stripes are half a repeat of each colour across u; the checker alternates by whole repeats.
    /// </summary>
    public Color Sample(Vector2 uv)
    {
        var p = uv * TextureScale + TextureOffset;
        var color = Pattern switch
        {
            MaterialPattern.Stripes => p.X - MathF.Floor(p.X) < 0.5f ? Color : PatternColor,
            MaterialPattern.Checker => (((long)MathF.Floor(p.X) + (long)MathF.Floor(p.Y)) & 1) == 0 ? Color : PatternColor,
            _ => Color,
        };
        if (MainTexture is not { } texture)
            return color;
        // Pictures count rows from the top while v grows upward.
        var size = texture.Size;
        var texel = texture.Pixel((int)MathF.Floor(p.X * size), (int)MathF.Floor((1f - p.Y) * size));
        return new Color(color.R * texel.R, color.G * texel.G, color.B * texel.B, color.A * texel.A);
    }

    public override string ToString() => Name;
}
