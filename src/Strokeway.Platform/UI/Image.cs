using System.Numerics;

namespace Strokeway.Platform.UI;

/// <summary>
/// A picture or a plain (optionally rounded) shape filling its rect, tinted by its colour; it may show only a
/// part of itself (<see cref="FillAmount"/>), for progress bars and radial timers.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>The name of a picture the renderer knows, or null for a plain shape of the colour.</summary>
    public string? Sprite;

    /// <summary>Corner radii in canvas units: x top-left, y top-right, z bottom-right, w bottom-left.</summary>
    public Vector4 CornerRadii;

    /// <summary>Draws the picture as a flat silhouette of the colour (its shape only).</summary>
    public bool Silhouette;

    /// <summary>A material that changes how the picture draws (a silhouette in the material's colour), or null.</summary>
    public ImageMaterial? Material;

    /// <summary>
    /// An object tree (usually a template) drawn as the picture when <see cref="Sprite"/> is null: its meshes and a
    /// still of its particle effects, seen from the front and fitted into the rect.
    /// </summary>
    public Core.GameObject? Model;

    /// <summary>How the model is turned before it is seen from the front, Euler angles in degrees.</summary>
    public Vector3 ModelRotation;

    /// <summary>How the partial fill grows.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for each method's origins.</summary>
    public int FillOrigin;

    /// <summary>For radial fills: whether the pie sweeps clockwise from its origin.</summary>
    public bool FillClockwise = true;

    /// <summary>The shown part, 0 (nothing) to 1 (the whole image).</summary>
    [Core.SerializeField]
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? _fillAmount : Math.Clamp(value, 0f, 1f);
    }
}
