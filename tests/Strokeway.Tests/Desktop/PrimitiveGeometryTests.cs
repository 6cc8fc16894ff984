/*
 * Checks the meshes PrimitiveGeometry builds against facts worked out independently: the declared
 * bounds, volumes from formulas, the direction of faces and the cube's texture coordinates. Closed
 * shapes are tested as solids, by pairing their edges and summing a signed volume, while the flat
 * quad and plane are tested by their normals. All of it reads the triangles through the index
 * array, so the order of each triangle's corners matters as much as their positions.
 */
using System.Numerics;
using Strokeway.Desktop;
using Strokeway.Platform.Rendering;

namespace Strokeway.Tests.Desktop;

public sealed class PrimitiveGeometryTests
{
    /// <summary>
    /// Taken from the enum, so a new shape joins the bounds test by itself; ClosedShapes must be
    /// extended by hand.
    /// </summary>
    public static TheoryData<PrimitiveMesh> Shapes => new(Enum.GetValues<PrimitiveMesh>());

    /// <summary>
    /// Round shapes have diameter 1, so the sphere is 4/3 π 0.5³ = π/6. The capsule has radius
    /// 0.25: a cylinder 0.5 long plus two half spheres. Flat facets cannot match a curved surface
    /// exactly, hence the wider tolerances.
    /// </summary>
    public static TheoryData<PrimitiveMesh, float, float> ClosedShapes => new()
    {
        // Shape, expected volume (unit shape, cubic units), allowed relative error of the faceted mesh.
        { PrimitiveMesh.Cube, 1f, 1e-4f },
        { PrimitiveMesh.Wedge, 0.5f, 1e-4f },
        { PrimitiveMesh.Sphere, MathF.PI / 6f, 0.05f },
        { PrimitiveMesh.Cylinder, MathF.PI / 4f, 0.03f },
        { PrimitiveMesh.Cone, MathF.PI / 12f, 0.03f },
        { PrimitiveMesh.Capsule, MathF.PI * 0.0625f * 0.5f + 4f / 3f * MathF.PI * 0.015625f, 0.05f },
        { PrimitiveMesh.RoundedBox, RoundedBoxVolume(PrimitiveMeshes.RoundedBoxRadius), 0.01f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void FillsExactlyTheShapesBounds(PrimitiveMesh shape)
    {
        var geometry = PrimitiveGeometry.Build(shape);
        Assert.NotEmpty(geometry.Indices);
        Assert.Equal(0, geometry.Indices.Length % 3);
        Assert.All(geometry.Indices, i => Assert.InRange(i, 0, geometry.Positions.Length - 1));
        var min = geometry.Positions.Aggregate(Vector3.Min);
        var max = geometry.Positions.Aggregate(Vector3.Max);
        var bounds = PrimitiveMeshes.LocalBounds(shape);
        Assert.True(Vector3.Distance(bounds.Min, min) < 1e-4f && Vector3.Distance(bounds.Max, max) < 1e-4f,
            $"{shape}: spans {min}..{max}, its bounds are {bounds.Min}..{bounds.Max}");
        Assert.All(geometry.TexCoords, uv => Assert.True(uv.X is >= -1e-5f and <= 1.00001f && uv.Y is >= -1e-5f and <= 1.00001f, $"{shape}: uv {uv}"));
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void ClosedShapesAreWatertightAndFaceOutward(PrimitiveMesh shape, float volume, float tolerance)
    {
        var geometry = PrimitiveGeometry.Build(shape);
        // Every edge, by position, runs once each way: no holes, no flipped triangles.
        var edges = new Dictionary<(Key, Key), int>();
        var signedVolume = 0.0;
        for (var i = 0; i < geometry.Indices.Length; i += 3)
        {
            var a = geometry.Positions[geometry.Indices[i]];
            var b = geometry.Positions[geometry.Indices[i + 1]];
            var c = geometry.Positions[geometry.Indices[i + 2]];
            // The signed volume of the tetrahedron between the origin and this triangle; reversing
            // the corner order flips its sign.
            signedVolume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var edge = (new Key(p), new Key(q));
                // Both ends round to one key, so the edge has no length and is its own reverse;
                // counting it would upset the pairing.
                if (edge.Item1 == edge.Item2)
                    continue;
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
        }
        foreach (var ((p, q), count) in edges)
        {
            // A count of 2 means two triangles run along the edge in the same direction, so one is
            // flipped or doubled.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((q, p)), $"{shape}: edge {p}->{q} has no neighbour");
        }
        // Outward faces give a positive volume by the divergence theorem.
        Assert.True(Math.Abs(signedVolume - volume) <= volume * tolerance, $"{shape}: volume {signedVolume}, expected {volume}");
    }

    [Theory]
    [InlineData(PrimitiveMesh.Quad, 0f, 0f, -1f)]
    [InlineData(PrimitiveMesh.Plane, 0f, 1f, 0f)]
    public void FlatShapesFaceTheirSide(PrimitiveMesh shape, float nx, float ny, float nz)
    {
        var geometry = PrimitiveGeometry.Build(shape);
        Assert.Equal(2, geometry.TriangleCount);
        for (var i = 0; i < geometry.Indices.Length; i += 3)
        {
            var a = geometry.Positions[geometry.Indices[i]];
            // The normal comes from the corner order alone, by the same rule that makes the volume
            // of closed shapes positive.
            var normal = Vector3.Normalize(Vector3.Cross(geometry.Positions[geometry.Indices[i + 1]] - a, geometry.Positions[geometry.Indices[i + 2]] - a));
            Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), normal) < 1e-5f, $"{shape}: normal {normal}");
        }
    }

    [Fact]
    public void CubeFacesSpanTheWholeTextureSoPatternsRepeatPerFace()
    {
        var cube = PrimitiveGeometry.Build(PrimitiveMesh.Cube);
        // The face towards the camera: u runs along +x and v along +y, so stripes cross a road laid along x.
        for (var i = 0; i < cube.Positions.Length; i++)
        {
            var p = cube.Positions[i];
            // Vertices are taken in fours, one group per face. Side faces also have corners at z =
            // -0.5, so a vertex counts only if its whole group lies there.
            if (MathF.Abs(p.Z + 0.5f) > 1e-6f || cube.Positions.Skip(i - i % 4).Take(4).Any(q => MathF.Abs(q.Z + 0.5f) > 1e-6f))
                continue;
            Assert.Equal(new Vector2(p.X + 0.5f, p.Y + 0.5f), cube.TexCoords[i]);
        }
    }

    /// <summary>A unit cube with its edges rounded by a radius: the cube less what the rounding cuts from 12 edges and 8 corners.</summary>
    private static float RoundedBoxVolume(float r)
    {
        // Along an edge, a square of side r loses all but a quarter circle, over the length 1 - 2r
        // left between the corners.
        var edgeCut = (1f - MathF.PI / 4f) * r * r * (1f - 2f * r);
        // At a corner, a cube of side r keeps an eighth of a sphere, πr³/6. With r = 0.5 the edges
        // vanish and the result is π/6, the sphere's volume.
        var cornerCut = r * r * r - MathF.PI * r * r * r / 6f;
        return 1f - 12f * edgeCut - 8f * cornerCut;
    }

    /// <summary>A position rounded to match vertices that two faces share.</summary>
    private readonly record struct Key(int X, int Y, int Z)
    {
        /// <summary>
        /// Coordinates become whole steps of 0.0001, so 0.5 gives 5000, and small float differences
        /// between faces seldom split a shared corner.
        /// </summary>
        public Key(Vector3 p)
            : this((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f))
        {
        }
    }
}
