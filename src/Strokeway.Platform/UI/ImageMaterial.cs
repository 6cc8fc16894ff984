using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.UI;

/// <summary>
/// How an image draws its picture instead of plainly: as a flat silhouette (the picture's shape only) in the
/// material's colour. A shared asset, named by images' <see cref="Image.Material"/>.
/// </summary>
public sealed class ImageMaterial : IAsset
{
    [SerializeField]
    public string Name { get; set; } = "ImageMaterial";

    /// <summary>Draws the picture's shape only, filled with <see cref="Color"/>.</summary>
    [SerializeField]
    public bool Silhouette { get; set; } = true;

    /// <summary>The fill of the silhouette; its opacity multiplies the image's.</summary>
    [SerializeField]
    public Color Color { get; set; } = new(0.2f, 0.22f, 0.28f);
}
