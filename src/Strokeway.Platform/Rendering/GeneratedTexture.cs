using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// A picture drawn by code rather than read from a file: a pattern in two colours at a size in pixels. It is one
/// repeat of a material's main texture; <see cref="Material.TextureScale"/> says how often it repeats across a shape.
/// <see cref="Pixel"/> defines the picture; the renderer uploads it once.
/// </summary>
public sealed class GeneratedTexture : IAsset
{
    private int _size = 64;

    [SerializeField]
    public string Name { get; set; } = "Texture";

    [SerializeField]
    public TexturePattern Pattern { get; set; }

    /// <summary>Width and height, in pixels: 8 to 512.</summary>
    [SerializeField]
    public int Size
    {
        get => _size;
        set => _size = value is >= 8 and <= 512 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A generated texture is 8 to 512 pixels wide.");
    }

    /// <summary>The main colour: the bricks, the boards, the yellow of warning stripes, the plate.</summary>
    [SerializeField]
    public Color Color { get; set; } = Color.White;

    /// <summary>The second colour: mortar, the gaps between boards, the dark stripes, rivets and frame.</summary>
    [SerializeField]
    public Color LineColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    /// <summary>The colour at pixel (x, y), counted from the top left; coordinates wrap, so the picture tiles.</summary>
    public Color Pixel(int x, int y)
    {
        var u = (float)Wrap(x) / _size;
        var v = (float)Wrap(y) / _size;
        return Pattern switch
        {
            TexturePattern.Bricks => Brick(u, v),
            TexturePattern.Planks => Plank(u, v),
            TexturePattern.HazardStripes => (u + v) * 2f % 1f < 0.5f ? Color : LineColor,
            TexturePattern.Plate => PlatePixel(u, v),
            _ => Color,
        };
    }

    private int Wrap(int c) => ((c % _size) + _size) % _size;

    // Two rows of two bricks per repeat, the lower row shifted by half a brick; mortar lines 1/16 of the repeat.
    private Color Brick(float u, float v)
    {
        const float mortar = 1f / 32f;
        var row = v < 0.5f ? 0 : 1;
        var inRow = v % 0.5f;
        var along = (u + row * 0.25f) % 0.5f;
        if (inRow < mortar || along < mortar)
            return LineColor;
        // A slight shade per brick keeps the wall from looking printed.
        var brick = (int)((u + row * 0.25f) * 2f) + row * 2;
        return Shade(Color, brick % 3 == 0 ? 0.92f : brick % 3 == 1 ? 1f : 0.96f);
    }

    // Four boards per repeat with dark gaps, a grain of thin waves along each board.
    private Color Plank(float u, float v)
    {
        var inBoard = v * 4f % 1f;
        if (inBoard < 0.08f)
            return LineColor;
        var grain = MathF.Sin((u * 6f + MathF.Floor(v * 4f) * 0.37f) * MathF.Tau + inBoard * 9f);
        return Shade(Color, 0.93f + 0.07f * grain);
    }

    private Color PlatePixel(float u, float v)
    {
        const float frame = 0.06f;
        if (u < frame || v < frame || u > 1f - frame || v > 1f - frame)
            return LineColor;
        foreach (var (ru, rv) in Rivets)
            if ((u - ru) * (u - ru) + (v - rv) * (v - rv) < 0.0025f)
                return LineColor;
        return Shade(Color, 1f - 0.08f * v);
    }

    private static readonly (float U, float V)[] Rivets = [(0.15f, 0.15f), (0.85f, 0.15f), (0.15f, 0.85f), (0.85f, 0.85f)];

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    public override string ToString() => Name;
}
