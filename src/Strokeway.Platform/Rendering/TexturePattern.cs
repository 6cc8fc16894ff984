namespace Strokeway.Platform.Rendering;

/// <summary>The pictures a <see cref="GeneratedTexture"/> can draw; each tiles seamlessly.</summary>
public enum TexturePattern
{
    /// <summary>Rows of bricks, every other row shifted by half a brick.</summary>
    Bricks,

    /// <summary>Wooden boards with a grain, laid across.</summary>
    Planks,

    /// <summary>Diagonal warning stripes.</summary>
    HazardStripes,

    /// <summary>A riveted steel plate with a frame.</summary>
    Plate,
}
