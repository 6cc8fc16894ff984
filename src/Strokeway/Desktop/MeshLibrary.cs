using System.Numerics;
using Raylib_cs;
using Strokeway.Platform.Rendering;

namespace Strokeway.Desktop;

/// <summary>The GPU meshes of the primitive shapes, built on first use in raylib's space and kept until disposed.</summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Dictionary<PrimitiveMesh, Mesh> _meshes = [];
    private readonly Dictionary<PrimitiveMesh, Triangles> _triangles = [];

    public Mesh Get(PrimitiveMesh shape)
    {
        if (_meshes.TryGetValue(shape, out var mesh))
            return mesh;
        mesh = Upload(TrianglesOf(shape));
        _meshes.Add(shape, mesh);
        return mesh;
    }

    /// <summary>A shape's triangles in raylib's space, as its mesh holds them (for drawing it baked into others).</summary>
    public Triangles TrianglesOf(PrimitiveMesh shape)
    {
        if (_triangles.TryGetValue(shape, out var triangles))
            return triangles;
        var geometry = PrimitiveGeometry.Build(shape);
        var positions = (Vector3[])geometry.Positions.Clone();
        var indices = (ushort[])geometry.Indices.Clone();
        RaylibSpace.TrianglesFromEngine(positions, indices);
        triangles = new Triangles(positions, geometry.TexCoords, indices);
        _triangles.Add(shape, triangles);
        return triangles;
    }

    private static Mesh Upload(Triangles geometry)
    {
        var (positions, texCoords, indices) = geometry;
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        texCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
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

    /// <summary>Positions, texture coordinates and three indices per triangle.</summary>
    public sealed record Triangles(Vector3[] Positions, Vector2[] TexCoords, ushort[] Indices);
}
