using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// How a surface looks: a flat colour, lit by the scene's light unless <see cref="Unlit"/>, optionally with a
/// procedural pattern whose repeat and offset can move (a scrolling conveyor, road markings). A material is a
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

    /// <summary>Pattern repeats per unit of texture coordinate, along u and v.</summary>
    [SerializeField]
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Shift of the pattern, in repeats; animating it scrolls the pattern.</summary>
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
        switch (Pattern)
        {
            case MaterialPattern.Stripes:
                return p.X - MathF.Floor(p.X) < 0.5f ? Color : PatternColor;
            case MaterialPattern.Checker:
                var cell = (long)MathF.Floor(p.X) + (long)MathF.Floor(p.Y);
                return (cell & 1) == 0 ? Color : PatternColor;
            default:
                return Color;
        }
    }

    public override string ToString() => Name;
}
