using System.Numerics;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>Geometry facts about the <see cref="PrimitiveMesh"/> shapes that culling and the renderer share.</summary>
public static class PrimitiveMeshes
{
    /// <summary>Edge radius of <see cref="PrimitiveMesh.RoundedBox"/>, in units of the unit shape.</summary>
    public const float RoundedBoxRadius = 0.1f;

    /// <summary>The box of a shape in its object's local space, before the object's scale.</summary>
    public static Bounds LocalBounds(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Quad => new Bounds(new Vector3(-0.5f, -0.5f, 0f), new Vector3(0.5f, 0.5f, 0f)),
        PrimitiveMesh.Plane => new Bounds(new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, 0.5f)),
        PrimitiveMesh.Capsule => new Bounds(new Vector3(-0.25f, -0.5f, -0.25f), new Vector3(0.25f, 0.5f, 0.25f)),
        PrimitiveMesh.Cube or PrimitiveMesh.Sphere or PrimitiveMesh.Cylinder or PrimitiveMesh.Cone or PrimitiveMesh.Wedge or PrimitiveMesh.RoundedBox
            => new Bounds(new Vector3(-0.5f), new Vector3(0.5f)),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive mesh."),
    };
}
