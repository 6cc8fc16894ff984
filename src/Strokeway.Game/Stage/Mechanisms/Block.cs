using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>A textured block whose texture tiles with its size: a block twice as wide repeats it twice as often.</summary>
public sealed class Block : Behaviour
{
    /// <summary>Texture repeats per unit of local scale.</summary>
    private const float RepeatsPerUnit = 0.5f;

    /// <summary>Shift of the texture, in repeats.</summary>
    public Vector2 offset;

    protected override void Start()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer)
            return;
        var scale = Transform.LocalScale;
        var material = renderer.Material;
        material.TextureScale = new Vector2(scale.X * RepeatsPerUnit, scale.Y * RepeatsPerUnit);
        material.TextureOffset = offset;
    }
}
