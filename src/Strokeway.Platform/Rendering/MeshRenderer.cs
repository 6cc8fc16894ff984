using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// Draws one primitive shape with a material, placed, turned and scaled by the object's transform.
/// Materials are shared: <see cref="SharedMaterial"/> is the asset that every car of a kind uses, and changing it
/// repaints them all. The first read of <see cref="Material"/> (which is also how it is written to:
/// <c>renderer.Material.Color = red</c>) replaces it for this renderer alone by a copy, so tweening one car's colour
/// leaves the others alone; from then on both properties refer to that copy. Setting <see cref="Color"/> through
/// the colour-target interface takes the copy only when written, never when read. The renderer draws
/// <see cref="SharedMaterial"/> and never makes copies itself; null draws plain white, lit.
/// </summary>
public sealed class MeshRenderer : Renderer, IColorTarget
{
    private PrimitiveMesh _mesh = PrimitiveMesh.Cube;

    /// <summary>The shape drawn, at unit size before the object's scale.</summary>
    [SerializeField]
    public PrimitiveMesh Mesh
    {
        get => _mesh;
        set => SetBoundsSetting(ref _mesh, value);
    }

    /// <summary>Whether the shape darkens what lies behind it from the light, where the renderer draws shadows.</summary>
    public bool CastShadows = true;

    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>The material drawn: the shared asset, or this renderer's own copy once <see cref="Material"/> was used.</summary>
    [SerializeField]
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one (or a new white one) made on first access.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                _material = _material?.Clone() ?? new Material();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>Whether <see cref="Material"/> has given this renderer a material of its own.</summary>
    public bool HasOwnMaterial => _ownsMaterial;

    /// <summary>Reads the drawn colour without copying; writing changes only this renderer (through <see cref="Material"/>).</summary>
    public Color Color
    {
        get => _material?.Color ?? Color.White;
        set => Material.Color = value;
    }

    public override Bounds LocalBounds => PrimitiveMeshes.LocalBounds(Mesh);
}
