using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// Query geometry in double precision on the fixtures' core shapes: polygons without the thin contact skin the
/// solver keeps around them, circles with their true radius. Casts march along their path by conservative
/// advancement, which never passes the first touching point on a convex shape, so a circle placed at
/// <c>hit point + normal × radius</c> touches the surface and does not sink into it.
/// </summary>
internal static class Geometry2D
{
    /// <summary>Largest number of corners a polygon fixture may have.</summary>
    public const int MaxVertices = 8;

    /// <summary>Gap below which a cast counts as touching, in world units.</summary>
    private const double ConvergedGap = 1e-9;

    private const int MaxCastIterations = 64;

    /// <summary>A point or vector with double components, for the query arithmetic only.</summary>
    public readonly record struct D2(double X, double Y)
    {
        public static D2 operator +(D2 a, D2 b) => new(a.X + b.X, a.Y + b.Y);

        public static D2 operator -(D2 a, D2 b) => new(a.X - b.X, a.Y - b.Y);

        public static D2 operator -(D2 a) => new(-a.X, -a.Y);

        public static D2 operator *(D2 a, double s) => new(a.X * s, a.Y * s);

        public double Dot(D2 b) => X * b.X + Y * b.Y;

        public double Length => Math.Sqrt(X * X + Y * Y);

        public Vector2 ToVector2() => new((float)X, (float)Y);

        public static D2 From(Vector2 v) => new(v.X, v.Y);
    }

    /// <summary>A convex shape in world space: a counter-clockwise polygon, or a circle (one vertex and a radius). Reused between queries.</summary>
    public sealed class Convex
    {
        public readonly D2[] Vertices = new D2[MaxVertices];
        public readonly D2[] Normals = new D2[MaxVertices];
        public int Count;
        public double Radius;

        public bool IsCircle => Count == 1;

        /// <summary>Loads a fixture's shape placed by its body; false for shapes the queries do not handle.</summary>
        public bool Load(Fixture fixture)
        {
            fixture.Body.GetTransform(out var xf);
            double c = xf.q.R, s = xf.q.i, px = xf.p.X, py = xf.p.Y;
            switch (fixture.Shape)
            {
                case CircleShape circle:
                    Count = 1;
                    Radius = circle.Radius;
                    Vertices[0] = new D2(px + c * circle.Position.X - s * circle.Position.Y, py + s * circle.Position.X + c * circle.Position.Y);
                    return true;
                case PolygonShape polygon when polygon.Vertices.Count is >= 3 and <= MaxVertices:
                    Count = polygon.Vertices.Count;
                    Radius = 0;
                    for (var i = 0; i < Count; i++)
                    {
                        var v = polygon.Vertices[i];
                        Vertices[i] = new D2(px + c * v.X - s * v.Y, py + s * v.X + c * v.Y);
                    }
                    ComputeNormals();
                    return true;
                default:
                    Count = 0;
                    return false;
            }
        }

        /// <summary>Loads a box of a full size turned by an angle in radians.</summary>
        public void LoadBox(D2 center, D2 halfSize, double angle)
        {
            double c = Math.Cos(angle), s = Math.Sin(angle);
            Count = 4;
            Radius = 0;
            ReadOnlySpan<(double X, double Y)> corners = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
            for (var i = 0; i < 4; i++)
            {
                double x = corners[i].X * halfSize.X, y = corners[i].Y * halfSize.Y;
                Vertices[i] = new D2(center.X + c * x - s * y, center.Y + s * x + c * y);
            }
            ComputeNormals();
        }

        private void ComputeNormals()
        {
            for (var i = 0; i < Count; i++)
            {
                var e = Vertices[(i + 1) % Count] - Vertices[i];
                var length = e.Length;
                Normals[i] = length > 0 ? new D2(e.Y / length, -e.X / length) : new D2(0, 0);
            }
        }

        public (D2 Min, D2 Max) Bounds()
        {
            double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
            for (var i = 0; i < Count; i++)
            {
                minX = Math.Min(minX, Vertices[i].X);
                minY = Math.Min(minY, Vertices[i].Y);
                maxX = Math.Max(maxX, Vertices[i].X);
                maxY = Math.Max(maxY, Vertices[i].Y);
            }
            return (new D2(minX - Radius, minY - Radius), new D2(maxX + Radius, maxY + Radius));
        }
    }

    /// <summary>
    /// Signed distance from a point to the shape's core (the polygon, or the circle's centre): positive outside,
    /// zero or negative inside a polygon (minus the depth below its nearest face). <paramref name="closest"/> is the
    /// nearest core point (inside: the projection onto the nearest face) and <paramref name="normal"/> the unit
    /// outward normal of the feature there.
    /// </summary>
    public static double SignedDistance(Convex shape, D2 p, out D2 closest, out D2 normal)
    {
        if (shape.IsCircle)
        {
            var d = p - shape.Vertices[0];
            var length = d.Length;
            closest = shape.Vertices[0];
            normal = length > 0 ? d * (1 / length) : new D2(0, 1);
            return length;
        }

        var bestSeparation = double.MinValue;
        var bestFace = 0;
        for (var i = 0; i < shape.Count; i++)
        {
            var separation = shape.Normals[i].Dot(p - shape.Vertices[i]);
            if (separation > bestSeparation)
            {
                bestSeparation = separation;
                bestFace = i;
            }
        }
        if (bestSeparation <= 0)
        {
            normal = shape.Normals[bestFace];
            closest = p - normal * bestSeparation;
            return bestSeparation;
        }

        // Outside a convex polygon the nearest point lies on an edge that faces the point.
        var bestDistanceSq = double.MaxValue;
        closest = default;
        normal = default;
        for (var i = 0; i < shape.Count; i++)
        {
            var a = shape.Vertices[i];
            if (shape.Normals[i].Dot(p - a) <= 0)
                continue;
            var e = shape.Vertices[(i + 1) % shape.Count] - a;
            var lengthSq = e.Dot(e);
            var t = lengthSq > 0 ? Math.Clamp((p - a).Dot(e) / lengthSq, 0, 1) : 0;
            var q = a + e * t;
            var d = p - q;
            var distanceSq = d.Dot(d);
            if (distanceSq >= bestDistanceSq)
                continue;
            bestDistanceSq = distanceSq;
            closest = q;
            if (t is > 0 and < 1)
            {
                normal = shape.Normals[i];
            }
            else
            {
                var length = Math.Sqrt(distanceSq);
                normal = length > 0 ? d * (1 / length) : shape.Normals[i];
            }
        }
        return Math.Sqrt(bestDistanceSq);
    }

    /// <summary>The outcome of sweeping a circle (or a point) against one shape.</summary>
    public readonly record struct CastResult(double Distance, D2 Point, D2 Normal, bool StartedInside);

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> (0: a ray) from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> for up to <paramref name="maxDistance"/> and reports where it first touches the
    /// shape. A start that overlaps by more than <paramref name="skin"/> is a hit at distance 0; a start that merely
    /// touches is a hit only when the path heads into the shape, so casts may slide along a surface they rest on.
    /// </summary>
    public static bool Cast(Convex shape, D2 origin, D2 direction, double radius, double maxDistance, double skin, out CastResult result)
    {
        var reach = radius + shape.Radius;
        var sd = SignedDistance(shape, origin, out var closest, out var normal);
        var gap = sd - reach;
        if (gap < -skin)
        {
            // A centre right on a circle's centre has no direction of its own: push back against the motion.
            if (shape.IsCircle && sd == 0 && direction.Dot(direction) > 0)
                normal = -direction;
            result = new CastResult(0, closest + normal * shape.Radius, normal, true);
            return true;
        }

        var t = 0.0;
        for (var i = 0; i < MaxCastIterations; i++)
        {
            // The distance to a convex shape along a line is convex, so stepping to where its tangent reaches the
            // surface never passes the true touching point, and a path that is not closing in never will.
            var approach = -direction.Dot(normal);
            if (gap <= ConvergedGap)
            {
                // Touching at the start and heading out or along the surface: no hit, so casts can slide.
                if (i == 0 && approach <= 0)
                    break;
                result = new CastResult(t, closest + normal * shape.Radius, normal, false);
                return true;
            }
            if (approach <= 1e-12)
                break;
            t += gap / approach;
            if (t > maxDistance)
                break;
            sd = SignedDistance(shape, origin + direction * t, out closest, out normal);
            gap = sd - reach;
        }
        result = default;
        return false;
    }

    /// <summary>Whether a point lies in the shape or on its surface.</summary>
    public static bool ContainsPoint(Convex shape, D2 p) => SignedDistance(shape, p, out _, out _) <= shape.Radius;

    /// <summary>Whether a circle overlaps or touches the shape.</summary>
    public static bool OverlapsCircle(Convex shape, D2 center, double radius) =>
        SignedDistance(shape, center, out _, out _) <= shape.Radius + radius;

    /// <summary>Whether a convex polygon overlaps or touches the shape.</summary>
    public static bool OverlapsPolygon(Convex shape, Convex polygon)
    {
        if (shape.IsCircle)
            return OverlapsCircle(polygon, shape.Vertices[0], shape.Radius);
        return !HasSeparatingFace(shape, polygon) && !HasSeparatingFace(polygon, shape);
    }

    private static bool HasSeparatingFace(Convex a, Convex b)
    {
        for (var i = 0; i < a.Count; i++)
        {
            var lowest = double.MaxValue;
            for (var j = 0; j < b.Count; j++)
                lowest = Math.Min(lowest, a.Normals[i].Dot(b.Vertices[j] - a.Vertices[i]));
            if (lowest > 0)
                return true;
        }
        return false;
    }
}
