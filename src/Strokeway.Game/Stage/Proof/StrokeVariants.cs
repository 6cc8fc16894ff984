using System.Collections.Immutable;
using System.Numerics;
using Strokeway.Game.Stage.Solutions;

namespace Strokeway.Game.Stage.Proof;

/// <summary>
/// Strokes derived from a recorded solution, on the reference screen: the same path shifted, and a seeded family
/// of strokes a person would draw when aiming for it (a little off, bigger or smaller, wobbly, longer or shorter at
/// the ends, faster or slower, with more or fewer mouse events).
/// </summary>
public static class StrokeVariants
{
    /// <summary>Farthest a shifted replay moves every point along each axis, in reference pixels.</summary>
    public const float ShiftReach = 8f;

    /// <summary>The eight directions of a shift: along each axis and along each diagonal.</summary>
    public static ImmutableArray<(string Name, Vector2 Unit)> ShiftDirections { get; } =
    [
        ("right", new(1, 0)), ("up-right", new(1, 1)), ("up", new(0, 1)), ("up-left", new(-1, 1)),
        ("left", new(-1, 0)), ("down-left", new(-1, -1)), ("down", new(0, -1)), ("down-right", new(1, -1)),
    ];

    /// <summary>The stroke with every point moved by <paramref name="by"/> reference pixels.</summary>
    public static IReadOnlyList<StrokePoint> Shifted(IReadOnlyList<StrokePoint> stroke, Vector2 by) =>
        stroke.Select(p => p with { X = p.X + by.X, Y = p.Y + by.Y }).ToList();

    /// <summary>
    /// Member <paramref name="index"/> of the seeded family of human-like strokes after <paramref name="stroke"/>;
    /// the same stage, index and stroke always give the same variant.
    /// </summary>
    public static IReadOnlyList<StrokePoint> Human(IReadOnlyList<StrokePoint> stroke, int stage, int index)
    {
        var random = new Random(stage * 7919 + index * 104729 + 17);
        var path = new ArcPath(stroke);

        // How far off, how big and how turned the copy comes out, in reference pixels and degrees.
        var offset = new Vector2(Uniform(random, -14f, 14f), Uniform(random, -14f, 14f));
        var scale = Uniform(random, 0.95f, 1.05f);
        var turn = Uniform(random, -3f, 3f) * MathF.PI / 180f;
        // A slow wave across the line, as an arm drifts, and a tremble on every event.
        var wave = Uniform(random, 0f, 7f);
        var waves = Uniform(random, 0.5f, 1.5f);
        var phase = Uniform(random, 0f, MathF.Tau);
        const float tremble = 1.2f;
        // Starts a little before or after the recorded start, ends a little short or long.
        var from = Uniform(random, -0.03f, 0.04f);
        var to = Uniform(random, 0.96f, 1.03f);
        // Mouse events and pace: more or fewer events, a faster or slower hand that eases in and out.
        var count = Math.Max(6, (int)MathF.Round(stroke.Count * Uniform(random, 0.75f, 1.35f)));
        var duration = MathF.Max(0.15f, (stroke[^1].T - stroke[0].T) * Uniform(random, 0.7f, 1.5f));
        var easing = Uniform(random, 0f, 0.6f);

        var centre = path.Centre;
        var (sin, cos) = MathF.SinCos(turn);
        var points = new List<StrokePoint>(count);
        for (var k = 0; k < count; k++)
        {
            var u = k / (float)(count - 1);
            var along = from + (to - from) * u;
            var (at, normal) = path.At(along);
            var local = (at - centre) * scale;
            var placed = centre + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos) + offset;
            placed += normal * (wave * MathF.Sin(MathF.Tau * waves * u + phase));
            placed += new Vector2(Gaussian(random), Gaussian(random)) * tremble;
            var paced = (1f - easing) * u + easing * u * u * (3f - 2f * u);
            points.Add(new StrokePoint(placed.X, placed.Y, duration * paced));
        }
        return points;
    }

    private static float Uniform(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

    private static float Gaussian(Random random)
    {
        var u1 = 1.0 - random.NextDouble();
        var u2 = random.NextDouble();
        return (float)(Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(Math.Tau * u2));
    }

    /// <summary>A stroke's points as a path measured by length, read at fractions of it (below 0 and above 1 it runs on straight).</summary>
    private sealed class ArcPath
    {
        private readonly Vector2[] _points;
        private readonly float[] _lengths;

        public ArcPath(IReadOnlyList<StrokePoint> stroke)
        {
            // Repeated positions add no length and would give no direction.
            var points = new List<Vector2>(stroke.Count);
            foreach (var p in stroke)
            {
                var v = new Vector2(p.X, p.Y);
                if (points.Count == 0 || Vector2.DistanceSquared(points[^1], v) > 1e-4f)
                    points.Add(v);
            }
            if (points.Count == 1)
                points.Add(points[0] + Vector2.UnitX);
            _points = [.. points];
            _lengths = new float[_points.Length];
            for (var i = 1; i < _points.Length; i++)
                _lengths[i] = _lengths[i - 1] + Vector2.Distance(_points[i - 1], _points[i]);
            var sum = Vector2.Zero;
            foreach (var p in _points)
                sum += p;
            Centre = sum / _points.Length;
        }

        public Vector2 Centre { get; }

        /// <summary>The point at a fraction of the length and the path's left-hand normal there.</summary>
        public (Vector2 Point, Vector2 Normal) At(float fraction)
        {
            var total = _lengths[^1];
            var s = fraction * total;
            var i = 1;
            while (i < _points.Length - 1 && _lengths[i] < s)
                i++;
            var a = _points[i - 1];
            var b = _points[i];
            var direction = Vector2.Normalize(b - a);
            var point = a + direction * (s - _lengths[i - 1]);
            return (point, new Vector2(-direction.Y, direction.X));
        }
    }
}
