using System.Numerics;
using Raylib_cs;

namespace Strokeway.Desktop;

/// <summary>
/// Meshes of several shapes that share a material, drawn in one call: their triangles are placed in the world on
/// the CPU into one triangle list, drawn as a single instance with no placement of its own. For the few
/// materials that dress more than one shape (a car body of a box and a rounded box), so a material stays one draw.
/// </summary>
internal sealed class BakedShapes : IDisposable
{
    private const int FloatType = 0x1406; // GL_FLOAT

    private readonly InstanceBatch _unplaced = new();
    private Vector3[] _positions = new Vector3[1024];
    private Vector2[] _texCoords = new Vector2[1024];
    private int _count;
    private uint _vertexArray;
    private uint _positionBuffer;
    private uint _texCoordBuffer;
    private int _capacity;

    public BakedShapes() => _unplaced.Add(Matrix4x4.Identity, Vector4.One);

    /// <summary>Adds a shape's triangles at a placement (as <see cref="RaylibSpace.PlacementFromEngine"/> gives it).</summary>
    public void Add(MeshLibrary.Triangles shape, Matrix4x4 placement)
    {
        var indices = shape.Indices;
        if (_count + indices.Length > _positions.Length)
        {
            var size = Math.Max(_positions.Length * 2, _count + indices.Length);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _texCoords, size);
        }
        for (var i = 0; i < indices.Length; i++)
        {
            _positions[_count] = Vector3.Transform(shape.Positions[indices[i]], placement);
            _texCoords[_count] = shape.TexCoords[indices[i]];
            _count++;
        }
    }

    /// <summary>Uploads and draws what was added (the shader's pass open, the surface set) and empties it.</summary>
    public unsafe void DrawAndClear(FlatShader shader, DrawCounter counter)
    {
        if (_count == 0)
            return;
        if (_count > _capacity)
            Allocate();
        Rlgl.EnableVertexArray(_vertexArray);
        fixed (Vector3* positions = _positions)
            Rlgl.UpdateVertexBuffer(_positionBuffer, positions, _count * sizeof(Vector3), 0);
        fixed (Vector2* texCoords = _texCoords)
            Rlgl.UpdateVertexBuffer(_texCoordBuffer, texCoords, _count * sizeof(Vector2), 0);
        _unplaced.Draw(_vertexArray, _count, indexed: false, shader, counter);
        _count = 0;
    }

    /// <summary>A vertex array with position and texture coordinate buffers for the arrays' size.</summary>
    private unsafe void Allocate()
    {
        ReleaseBuffers();
        _capacity = _positions.Length;
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        // The slots raylib binds its shaders' vertexPosition and vertexTexCoord to.
        _positionBuffer = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Vector3), true);
        Rlgl.SetVertexAttribute(0, 3, FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        _texCoordBuffer = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(Vector2), true);
        Rlgl.SetVertexAttribute(1, 2, FloatType, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.DisableVertexArray();
    }

    private void ReleaseBuffers()
    {
        if (_vertexArray == 0)
            return;
        Rlgl.UnloadVertexBuffer(_positionBuffer);
        Rlgl.UnloadVertexBuffer(_texCoordBuffer);
        Rlgl.UnloadVertexArray(_vertexArray);
        _vertexArray = 0;
        _capacity = 0;
    }

    public void Dispose()
    {
        ReleaseBuffers();
        _unplaced.Dispose();
    }
}
