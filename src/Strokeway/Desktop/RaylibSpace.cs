using System.Numerics;

namespace Strokeway.Desktop;

/// <summary>
/// The one place where the engine's left-handed world (x right, y up, z away from the viewer; row-vector matrices,
/// v · M) becomes raylib's right-handed one (z towards the viewer; column-vector matrices stored transposed).
/// The change of basis is the mirror S = diag(1, 1, −1): points and directions have z negated, and a transform M
/// becomes S·M·S, which keeps its handedness so rotations turn the same way on screen. Mirroring reverses the
/// winding of triangles, so triangle lists swap two corners to keep their outward faces counter-clockwise.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>A point or direction of the engine's world in raylib's.</summary>
    public static Vector3 FromEngine(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>A point or direction of raylib's world in the engine's.</summary>
    public static Vector3 ToEngine(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// An engine transform as the mirrored row-vector matrix S·M·S, which is what a shader reading a mat4 column
    /// by column from the stored floats sees as raylib's column-vector transform. Negating the entries that mix z
    /// with x, y or w is the same product without its sixty multiplications.
    /// </summary>
    public static Matrix4x4 PlacementFromEngine(Matrix4x4 m)
    {
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return m;
    }

    /// <summary>
    /// Converts a triangle list built in engine space (positions, and indices whose triangles face outward by
    /// the right-hand rule of their numbers) to raylib space in place.
    /// </summary>
    public static void TrianglesFromEngine(Span<Vector3> positions, Span<ushort> indices)
    {
        for (var i = 0; i < positions.Length; i++)
            positions[i] = FromEngine(positions[i]);
        for (var i = 0; i + 2 < indices.Length; i += 3)
            (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
    }
}
