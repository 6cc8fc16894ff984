using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// A flat image (a decal, a painted marking) of <see cref="Size"/> world units in the object's xy plane, facing −z,
/// tinted by <see cref="Color"/>. Sprites draw after the meshes, in ascending <see cref="SortingOrder"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget
{
    /// <summary>The sprite image's name among the game's content images.</summary>
    public string Sprite = "";

    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in world units, before the object's scale.</summary>
    [SerializeField]
    public Vector2 Size
    {
        get => _size;
        set => SetBoundsSetting(ref _size, value);
    }

    /// <summary>Mirrors the image left to right.</summary>
    public bool FlipX;

    /// <summary>Sprites with a higher order draw over those with a lower one.</summary>
    public int SortingOrder;

    [SerializeField]
    public Color Color { get; set; } = Color.White;

    public override Bounds LocalBounds => new(new Vector3(-Size.X * 0.5f, -Size.Y * 0.5f, 0f), new Vector3(Size.X * 0.5f, Size.Y * 0.5f, 0f));
}
