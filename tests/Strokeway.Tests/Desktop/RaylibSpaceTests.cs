using System.Numerics;
using Strokeway.Desktop;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Tests.Desktop;

public sealed class RaylibSpaceTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 2f, 3f, -4f)]
    [InlineData(30f, 45f, 10f, 0.5f, -1f, 0f, 5f)]
    [InlineData(-70f, 200f, 33f, 2f, 0f, 0f, -10f)]
    public void TransformsCommuteWithTheChangeOfSpace(float ex, float ey, float ez, float scale, float tx, float ty, float tz)
    {
        var engine = Matrix4x4.CreateScale(scale, scale * 1.5f, scale * 0.5f)
            * Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(new Vector3(ex, ey, ez)))
            * Matrix4x4.CreateTranslation(tx, ty, tz);
        // The shader reads the stored floats column by column, so the placement works on row vectors as stored.
        var raylib = RaylibSpace.PlacementFromEngine(engine);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -0.7f, 0.5f), new Vector3(-2f, 1f, -1f) })
        {
            var expected = RaylibSpace.FromEngine(Vector3.Transform(p, engine));
            var actual = Vector3.Transform(RaylibSpace.FromEngine(p), raylib);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: expected {expected}, got {actual}");
        }
        // A mirrored matrix would flip every triangle's winding; the conversion keeps the handedness.
        Assert.Equal(MathF.Sign(engine.GetDeterminant()), MathF.Sign(raylib.GetDeterminant()));
    }

    [Fact]
    public void PointsKeepXAndYAndFlipDepth()
    {
        var p = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(1f, 2f, -3f), RaylibSpace.FromEngine(p));
        Assert.Equal(p, RaylibSpace.ToEngine(RaylibSpace.FromEngine(p)));
        // The main camera stands at negative engine z looking along +z; in raylib it looks along −z from +z.
        Assert.Equal(-Vector3.UnitZ, RaylibSpace.FromEngine(Vector3.UnitZ));
    }

    [Fact]
    public void ARollTurnsTheSameWayOnScreen()
    {
        // Positive rotation about z turns x towards y in the engine; seen by each space's camera it is the same turn.
        var roll = Matrix4x4.CreateFromQuaternion(EulerAngles.ToQuaternion(new Vector3(0f, 0f, 90f)));
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, roll)) < 1e-5f);
        var raylib = RaylibSpace.PlacementFromEngine(roll);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, raylib)) < 1e-5f);
    }

    [Fact]
    public void ConvertedTrianglesStayCounterClockwiseSeenFromOutside()
    {
        var cube = PrimitiveGeometry.Build(PrimitiveMesh.Cube);
        var positions = (Vector3[])cube.Positions.Clone();
        var indices = (ushort[])cube.Indices.Clone();
        RaylibSpace.TrianglesFromEngine(positions, indices);
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (a, b, c) = (positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]);
            // raylib culls faces whose corners run clockwise by the right-hand rule, seen from outside.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inward");
        }
        // The face towards the engine's camera (−z) faces raylib's camera (+z).
        var front = Enumerable.Range(0, indices.Length / 3)
            .Select(t => (positions[indices[3 * t]] + positions[indices[3 * t + 1]] + positions[indices[3 * t + 2]]) / 3f)
            .Count(centre => MathF.Abs(centre.Z - 0.5f) < 1e-5f);
        Assert.Equal(2, front);
    }
}
