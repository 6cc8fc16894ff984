using System.Numerics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Desktop;

/// <summary>
/// The triangles of one <see cref="PrimitiveMesh"/> in the engine's local space (centred, fitting the unit cube),
/// with texture coordinates for material patterns. Every triangle faces outward by the right-hand rule of its
/// numbers, cross(b − a, c − a); <see cref="RaylibSpace.TrianglesFromEngine"/> carries them into raylib's space.
/// Normals are left out: the flat shader derives each face's normal from screen-space derivatives.
/// </summary>
internal sealed class PrimitiveGeometry
{
    private const int RoundSegments = 24; // slices around curved shapes
    private const int SphereRings = 12; // rings from pole to pole
    private const int EdgeSteps = 4; // steps across each quarter of a rounded edge

    private PrimitiveGeometry(List<Vector3> positions, List<Vector2> uvs, List<ushort> indices)
    {
        Positions = positions.ToArray();
        TexCoords = uvs.ToArray();
        Indices = indices.ToArray();
    }

    /// <summary>Vertex positions, in units of the unit shape.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Texture coordinates of each vertex, 0 to 1 across each face or around each curved side.</summary>
    public Vector2[] TexCoords { get; }

    /// <summary>Three vertex indices per triangle.</summary>
    public ushort[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Builds the geometry of a shape.</summary>
    public static PrimitiveGeometry Build(PrimitiveMesh mesh)
    {
        var b = new Builder();
        switch (mesh)
        {
            case PrimitiveMesh.Cube:
                BuildBox(b);
                break;
            case PrimitiveMesh.Sphere:
                BuildSphere(b);
                break;
            case PrimitiveMesh.Cylinder:
                BuildCylinder(b);
                break;
            case PrimitiveMesh.Capsule:
                BuildCapsule(b);
                break;
            case PrimitiveMesh.Quad:
                b.Quad(new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f), -Vector3.UnitZ);
                break;
            case PrimitiveMesh.Plane:
                b.Quad(new(-0.5f, 0f, -0.5f), new(0.5f, 0f, -0.5f), new(0.5f, 0f, 0.5f), new(-0.5f, 0f, 0.5f), Vector3.UnitY);
                break;
            case PrimitiveMesh.Cone:
                BuildCone(b);
                break;
            case PrimitiveMesh.Wedge:
                BuildWedge(b);
                break;
            case PrimitiveMesh.RoundedBox:
                BuildRoundedBox(b);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "Unknown primitive mesh.");
        }
        return new PrimitiveGeometry(b.Positions, b.Uvs, b.Indices);
    }

    private static void BuildBox(Builder b)
    {
        foreach (var face in BoxFaces)
        {
            var c = face.Normal * 0.5f;
            b.Quad(c - face.U * 0.5f - face.V * 0.5f, c + face.U * 0.5f - face.V * 0.5f, c + face.U * 0.5f + face.V * 0.5f, c - face.U * 0.5f + face.V * 0.5f, face.Normal);
        }
    }

    private static void BuildSphere(Builder b)
    {
        var first = b.Positions.Count;
        for (var ring = 0; ring <= SphereRings; ring++)
        {
            var phi = MathF.PI * ring / SphereRings; // from the top pole down
            for (var slice = 0; slice <= RoundSegments; slice++)
            {
                var theta = 2f * MathF.PI * slice / RoundSegments;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta)) * 0.5f;
                b.Vertex(p, new Vector2((float)slice / RoundSegments, 1f - (float)ring / SphereRings));
            }
        }
        GridFaces(b, first, SphereRings, RoundSegments, _ => Vector3.Zero);
    }

    private static void BuildCapsule(Builder b)
    {
        const float radius = 0.25f;
        const float half = 0.25f; // half the straight section's height
        var rings = SphereRings + 1; // the equator is doubled to open the straight band
        var first = b.Positions.Count;
        for (var ring = 0; ring <= rings; ring++)
        {
            var upper = ring <= SphereRings / 2;
            var sphereRing = upper ? ring : ring - 1;
            var phi = MathF.PI * sphereRing / SphereRings;
            var centreY = upper ? half : -half;
            for (var slice = 0; slice <= RoundSegments; slice++)
            {
                var theta = 2f * MathF.PI * slice / RoundSegments;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(theta) * radius, centreY + MathF.Cos(phi) * radius, MathF.Sin(phi) * MathF.Sin(theta) * radius);
                b.Vertex(p, new Vector2((float)slice / RoundSegments, p.Y + 0.5f));
            }
        }
        GridFaces(b, first, rings, RoundSegments, c => new Vector3(0f, Math.Clamp(c.Y, -half, half), 0f));
    }

    private static void BuildCylinder(Builder b)
    {
        var first = b.Positions.Count;
        for (var row = 0; row <= 1; row++)
        {
            var y = row == 0 ? 0.5f : -0.5f;
            for (var slice = 0; slice <= RoundSegments; slice++)
            {
                var theta = 2f * MathF.PI * slice / RoundSegments;
                b.Vertex(new Vector3(MathF.Cos(theta) * 0.5f, y, MathF.Sin(theta) * 0.5f), new Vector2((float)slice / RoundSegments, 1f - row));
            }
        }
        GridFaces(b, first, 1, RoundSegments, c => new Vector3(0f, c.Y, 0f));
        Disc(b, 0.5f, 0.5f, Vector3.UnitY);
        Disc(b, -0.5f, 0.5f, -Vector3.UnitY);
    }

    private static void BuildCone(Builder b)
    {
        var tip = new Vector3(0f, 0.5f, 0f);
        for (var slice = 0; slice < RoundSegments; slice++)
        {
            var t0 = 2f * MathF.PI * slice / RoundSegments;
            var t1 = 2f * MathF.PI * (slice + 1) / RoundSegments;
            var p0 = new Vector3(MathF.Cos(t0) * 0.5f, -0.5f, MathF.Sin(t0) * 0.5f);
            var p1 = new Vector3(MathF.Cos(t1) * 0.5f, -0.5f, MathF.Sin(t1) * 0.5f);
            var outward = ((p0 + p1) * 0.5f) with { Y = 0f };
            b.Triangle(p0, p1, tip, new((float)slice / RoundSegments, 0f), new((float)(slice + 1) / RoundSegments, 0f), new((slice + 0.5f) / RoundSegments, 1f), outward);
        }
        Disc(b, -0.5f, 0.5f, -Vector3.UnitY);
    }

    private static void BuildWedge(Builder b)
    {
        // The right triangle (−0.5,−0.5), (0.5,−0.5), (0.5,0.5) in xy, extruded from z = −0.5 to 0.5.
        Vector3 P(float x, float y, float z) => new(x, y, z);
        b.Triangle(P(-0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, -0.5f), P(0.5f, 0.5f, -0.5f), new(0f, 0f), new(1f, 0f), new(1f, 1f), -Vector3.UnitZ);
        b.Triangle(P(-0.5f, -0.5f, 0.5f), P(0.5f, -0.5f, 0.5f), P(0.5f, 0.5f, 0.5f), new(1f, 0f), new(0f, 0f), new(0f, 1f), Vector3.UnitZ);
        b.Quad(P(-0.5f, -0.5f, 0.5f), P(0.5f, -0.5f, 0.5f), P(0.5f, -0.5f, -0.5f), P(-0.5f, -0.5f, -0.5f), -Vector3.UnitY);
        b.Quad(P(0.5f, -0.5f, -0.5f), P(0.5f, -0.5f, 0.5f), P(0.5f, 0.5f, 0.5f), P(0.5f, 0.5f, -0.5f), Vector3.UnitX);
        b.Quad(P(-0.5f, -0.5f, -0.5f), P(0.5f, 0.5f, -0.5f), P(0.5f, 0.5f, 0.5f), P(-0.5f, -0.5f, 0.5f), new Vector3(-1f, 1f, 0f));
    }

    private static void BuildRoundedBox(Builder b)
    {
        const float r = PrimitiveMeshes.RoundedBoxRadius;
        const float inner = 0.5f - r;
        // Grid lines across each face: the flat middle spans ±inner; each rounded band is split at even angles.
        var coords = new List<float>();
        for (var k = 0; k <= EdgeSteps; k++)
            coords.Add(-inner - r * MathF.Tan((EdgeSteps - k) * MathF.PI / 4f / EdgeSteps));
        for (var k = 0; k <= EdgeSteps; k++)
            coords.Add(inner + r * MathF.Tan(k * MathF.PI / 4f / EdgeSteps));
        var n = coords.Count;
        foreach (var face in BoxFaces)
        {
            var first = b.Positions.Count;
            for (var j = 0; j < n; j++)
            {
                for (var i = 0; i < n; i++)
                {
                    var onCube = face.Normal * 0.5f + face.U * coords[i] + face.V * coords[j];
                    var core = Vector3.Clamp(onCube, new Vector3(-inner), new Vector3(inner));
                    var offset = onCube - core;
                    var p = core + Vector3.Normalize(offset) * r;
                    b.Vertex(p, new Vector2(coords[i] + 0.5f, coords[j] + 0.5f));
                }
            }
            for (var j = 0; j + 1 < n; j++)
                for (var i = 0; i + 1 < n; i++)
                {
                    var a = first + j * n + i;
                    b.OrientedQuad(a, a + 1, a + 1 + n, a + n, face.Normal);
                }
        }
    }

    /// <summary>
    /// Triangles between the rows of a vertex grid (rows + 1 rows of columns + 1 vertices) of a round side; each
    /// faces away from the point of the shape's axis that <paramref name="axisPoint"/> gives for its centre.
    /// </summary>
    private static void GridFaces(Builder b, int first, int rows, int columns, Func<Vector3, Vector3> axisPoint)
    {
        var stride = columns + 1;
        for (var row = 0; row < rows; row++)
            for (var column = 0; column < columns; column++)
            {
                var a = first + row * stride + column;
                var centre = (b.Positions[a] + b.Positions[a + 1] + b.Positions[a + stride] + b.Positions[a + stride + 1]) * 0.25f;
                b.OrientedQuad(a, a + 1, a + 1 + stride, a + stride, centre - axisPoint(centre));
            }
    }

    /// <summary>A flat disc at height y facing along <paramref name="normal"/>, as a fan round its centre.</summary>
    private static void Disc(Builder b, float y, float radius, Vector3 normal)
    {
        var centre = b.Vertex(new Vector3(0f, y, 0f), new Vector2(0.5f, 0.5f));
        var first = b.Positions.Count;
        for (var slice = 0; slice <= RoundSegments; slice++)
        {
            var theta = 2f * MathF.PI * slice / RoundSegments;
            var (s, c) = MathF.SinCos(theta);
            b.Vertex(new Vector3(c * radius, y, s * radius), new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
        }
        for (var slice = 0; slice < RoundSegments; slice++)
            b.OrientedTriangle(centre, first + slice, first + slice + 1, normal);
    }

    private static readonly (Vector3 Normal, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), // front, towards the main camera
        (Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), // back
        (Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ), // top
        (-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ), // bottom
        (Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), // right
        (-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY), // left
    ];

    /// <summary>Collects vertices and triangles, turning each triangle to face its outward hint.</summary>
    private sealed class Builder
    {
        public readonly List<Vector3> Positions = [];
        public readonly List<Vector2> Uvs = [];
        public readonly List<ushort> Indices = [];

        public int Vertex(Vector3 p, Vector2 uv)
        {
            if (Positions.Count >= ushort.MaxValue)
                throw new InvalidOperationException("A primitive mesh outgrew 16-bit indices.");
            Positions.Add(p);
            Uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
        {
            var a = Vertex(p0, new Vector2(0f, 0f));
            Vertex(p1, new Vector2(1f, 0f));
            Vertex(p2, new Vector2(1f, 1f));
            Vertex(p3, new Vector2(0f, 1f));
            OrientedQuad(a, a + 1, a + 2, a + 3, outward);
        }

        public void Triangle(Vector3 p0, Vector3 p1, Vector3 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector3 outward)
        {
            var a = Vertex(p0, uv0);
            Vertex(p1, uv1);
            Vertex(p2, uv2);
            OrientedTriangle(a, a + 1, a + 2, outward);
        }

        public void OrientedQuad(int a, int b, int c, int d, Vector3 outward)
        {
            OrientedTriangle(a, b, c, outward);
            OrientedTriangle(a, c, d, outward);
        }

        public void OrientedTriangle(int a, int b, int c, Vector3 outward)
        {
            var normal = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            // Triangles squeezed to nothing at the poles draw nothing; leave them out.
            if (normal.LengthSquared() < 1e-12f)
                return;
            if (Vector3.Dot(normal, outward) < 0f)
                (b, c) = (c, b);
            Indices.Add((ushort)a);
            Indices.Add((ushort)b);
            Indices.Add((ushort)c);
        }
    }
}
