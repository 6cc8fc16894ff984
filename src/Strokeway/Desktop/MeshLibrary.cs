using System.Numerics;
using Raylib_cs;
using Strokeway.Platform.Rendering;

namespace Strokeway.Desktop;

/// <summary>The GPU meshes of the primitive shapes, built on first use in raylib's space and kept until disposed.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = [];

    public Mesh Get(PrimitiveMesh shape)
    {
        if (_meshes.TryGetValue(shape, out var mesh))
            return mesh;
        mesh = Upload(PrimitiveGeometry.Build(shape));
        _meshes.Add(shape, mesh);
        return mesh;
    }

    private static Mesh Upload(PrimitiveGeometry geometry)
    {
        var positions = (Vector3[])geometry.Positions.Clone();
        var indices = (ushort[])geometry.Indices.Clone();
        RaylibSpace.TrianglesFromEngine(positions, indices);
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        geometry.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
            Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }
}
