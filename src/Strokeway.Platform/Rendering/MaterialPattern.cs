namespace Strokeway.Platform.Rendering;

/// <summary>A procedural pattern drawn in a material's two colours over the shape's texture coordinates.</summary>
public enum MaterialPattern
{
    /// <summary>One plain colour.</summary>
    None,

    /// <summary>Bands across u: a road's markings, a conveyor belt's slats.</summary>
    Stripes,

    /// <summary>Squares alternating along u and v.</summary>
    Checker,
}
