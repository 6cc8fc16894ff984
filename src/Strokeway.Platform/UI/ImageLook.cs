using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.UI;

/// <summary>One look of an image, to switch between (a button's states): its picture and its colour.</summary>
public sealed class ImageLook
{
    /// <summary>The picture's name, or null for a plain shape of <see cref="Color"/>.</summary>
    public string? Sprite;

    public Color Color = Color.White;

    /// <summary>Shows this look on an image.</summary>
    public void ApplyTo(Image image)
    {
        image.Sprite = Sprite;
        image.Color = Color;
    }
}
