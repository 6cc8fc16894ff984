using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strokeway.Desktop;

/// <summary>
/// Instances of one mesh gathered for one instanced draw: each a placement in raylib's space and a tint. The GPU
/// buffer is kept and grown, never remade per frame, so a steady frame allocates nothing.
/// </summary>
internal sealed class InstanceBatch : IDisposable
{
    private const int FloatType = 0x1406; // GL_FLOAT

    private Instance[] _instances = new Instance[16];
    private uint _buffer;
    private int _bufferCapacity;

    public int Count { get; private set; }

    /// <summary>Adds an instance: an engine placement (row-vector convention) and a tint.</summary>
    public void Add(Matrix4x4 engineTransform, Vector4 tint)
    {
        if (Count == _instances.Length)
            Array.Resize(ref _instances, _instances.Length * 2);
        // The shader reads the placement column by column, which is the mirrored row-vector matrix as stored.
        _instances[Count++] = new Instance(RaylibSpace.PlacementFromEngine(engineTransform), tint);
    }

    public void Clear() => Count = 0;

    /// <summary>The placement of an instance, as the shader reads it.</summary>
    public Matrix4x4 PlacementAt(int index) => _instances[index].Transform;

    /// <summary>Uploads the instances and draws them with a mesh in one call (counted, with a counter); the shader's pass must be open.</summary>
    public void Draw(Mesh mesh, FlatShader shader, DrawCounter? counter) => Draw(mesh.VaoId, mesh.TriangleCount * 3, indexed: true, shader, counter);

    /// <summary>
    /// As <see cref="Draw(Mesh, FlatShader, DrawCounter)"/> for a vertex array of its own: indexed, or a plain
    /// triangle list of <paramref name="count"/> vertices.
    /// </summary>
    public unsafe void Draw(uint vertexArray, int count, bool indexed, FlatShader shader, DrawCounter? counter)
    {
        if (Count == 0 || count == 0)
            return;
        var bytes = Count * sizeof(Instance);
        Rlgl.EnableVertexArray(vertexArray);
        if (Count > _bufferCapacity)
        {
            if (_buffer != 0)
                Rlgl.UnloadVertexBuffer(_buffer);
            _bufferCapacity = _instances.Length;
            _buffer = Rlgl.LoadVertexBuffer(null, _bufferCapacity * sizeof(Instance), true);
        }
        Rlgl.EnableVertexBuffer(_buffer);
        fixed (Instance* data = _instances)
            Rlgl.UpdateVertexBuffer(_buffer, data, bytes, 0);
        for (var column = 0; column < 4; column++)
            Point((uint)(shader.TransformAttribute + column), column * sizeof(Vector4));
        Point((uint)shader.TintAttribute, sizeof(Matrix4x4));
        if (indexed)
            Rlgl.DrawVertexArrayElementsInstanced(0, count, null, Count);
        else
            Rlgl.DrawVertexArrayInstanced(0, count, Count);
        counter?.Count();
    }

    private static unsafe void Point(uint attribute, int offset)
    {
        Rlgl.EnableVertexAttribute(attribute);
        Rlgl.SetVertexAttribute(attribute, 4, FloatType, false, sizeof(Instance), offset);
        Rlgl.SetVertexAttributeDivisor(attribute, 1);
    }

    public void Dispose()
    {
        if (_buffer != 0)
            Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _bufferCapacity = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct Instance(Matrix4x4 Transform, Vector4 Tint);
}
