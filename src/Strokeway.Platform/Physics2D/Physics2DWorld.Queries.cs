using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

// Queries: ray, line and circle casts and point, circle and box overlaps against the colliders where they are now.
public sealed partial class Physics2DWorld
{
    /// <summary>Longest distance a cast travels, in world units; longer (or infinite) casts are cut to it.</summary>
    public const float MaxCastDistance = 100_000f;

    private readonly List<Fixture> _candidates = [];
    private readonly List<Collider2D> _found = [];
    private readonly List<RaycastHit2D> _hits = [];
    private readonly Geometry2D.Convex _shape = new();
    private readonly Geometry2D.Convex _queryBox = new();
    private readonly QueryReportFixtureDelegate _collectFixture;
    private readonly BroadPhaseRayCastCallback _collectRayProxy;
    private readonly BroadPhaseRayCastCallback _nearestRayProxy;
    private CastQuery _cast;

    private IBroadPhase<FixtureProxy> BroadPhase => (IBroadPhase<FixtureProxy>)_world.ContactManager.BroadPhase;

    private bool CollectFixture(Fixture fixture)
    {
        _candidates.Add(fixture);
        return true;
    }

    private float CollectRayProxy(ref RayCastInput input, int proxyId)
    {
        _candidates.Add(BroadPhase.GetProxy(proxyId).Fixture);
        return input.MaxFraction;
    }

    // ---- Casts ----

    /// <summary>
    /// The first collider a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length) meets
    /// within <paramref name="distance"/> world units, on the layers of <paramref name="layerMask"/>.
    /// A zero direction hits only what the origin is inside of.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Cast(origin, 0f, direction, distance, layerMask, all: false).FirstOrDefault();

    /// <summary>Every collider the ray meets, nearest first (one hit per collider).</summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Cast(origin, 0f, direction, distance, layerMask, all: true).ToArray();

    /// <summary>The first collider on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = Layers.DefaultRaycastMask)
    {
        var delta = end - start;
        return Raycast(start, delta, delta.Length(), layerMask);
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> world units from <paramref name="origin"/> along
    /// <paramref name="direction"/> and reports the first collider it touches: <see cref="RaycastHit2D.Point"/> on
    /// the surface, <see cref="RaycastHit2D.Normal"/> out of it, and <see cref="RaycastHit2D.Centroid"/> the
    /// circle's centre there. A circle that starts overlapping a collider hits it at distance 0, with the normal
    /// pointing the shortest way out; one that starts just touching and moves away or along does not.
    /// </summary>
    public RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Cast(origin, CheckRadius(radius), direction, distance, layerMask, all: false).FirstOrDefault();

    /// <summary>Every collider the swept circle touches, nearest first (one hit per collider).</summary>
    public RaycastHit2D[] CircleCastAll(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        Cast(origin, CheckRadius(radius), direction, distance, layerMask, all: true).ToArray();

    private List<RaycastHit2D> Cast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, bool all)
    {
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y))
            throw new ArgumentException("A cast's origin must be finite.", nameof(origin));
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
            throw new ArgumentException("A cast's direction must be finite.", nameof(direction));
        if (float.IsNaN(distance) || distance < 0f)
            throw new ArgumentOutOfRangeException(nameof(distance), distance, "A cast's distance cannot be negative.");
        SyncForQuery();

        var length = direction.Length();
        var unit = length > 0f ? direction / length : Vector2.Zero;
        var maxDistance = MathF.Min(distance, MaxCastDistance);
        var end = origin + unit * maxDistance;

        // Casts starting on a surface (a stroke point placed against a wall) must not count as starting inside
        // it: the allowance grows with the size of the coordinates, as float rounding does.
        var skin = 1e-5 + 4e-7 * Math.Max(Math.Abs(origin.X), Math.Abs(origin.Y));
        _cast = new CastQuery(origin, unit, length, radius, maxDistance, skin, layerMask, all);
        _hits.Clear();
        _candidates.Clear();
        if (radius == 0f && length > 0f && maxDistance > 0f)
        {
            var input = new RayCastInput { Point1 = origin.ToAether(), Point2 = end.ToAether(), MaxFraction = 1f };
            // A first-hit ray is tested as the tree finds candidates and clipped at the nearest hit so far, so a
            // line through a long road looks at the few segments before its first hit, not all of them.
            BroadPhase.RayCast(all ? _collectRayProxy : _nearestRayProxy, ref input);
        }
        else
        {
            var aabb = new AABB(Vector2.Min(origin, end).ToAether() - new nkast.Aether.Physics2D.Common.Vector2(radius + 1e-3f),
                Vector2.Max(origin, end).ToAether() + new nkast.Aether.Physics2D.Common.Vector2(radius + 1e-3f));
            _world.QueryAABB(_collectFixture, ref aabb);
        }
        foreach (var fixture in _candidates)
            Consider(fixture);
        _candidates.Clear();
        if (all)
            SortByDistance(_hits);
        return _hits;
    }

    /// <summary>What the cast under way looks for, so candidates can be tested from the tree's callback.</summary>
    private readonly record struct CastQuery(Vector2 Origin, Vector2 Unit, float Length, float Radius, float MaxDistance, double Skin, int LayerMask, bool All);

    private float NearestRayProxy(ref RayCastInput input, int proxyId)
    {
        Consider(BroadPhase.GetProxy(proxyId).Fixture);
        if (_hits.Count == 0)
            return input.MaxFraction;
        // A little past the nearest hit, so a candidate as near is still seen (the first found keeps a tie).
        return MathF.Min(input.MaxFraction, _hits[0].Distance / _cast.MaxDistance + 1e-4f);
    }

    /// <summary>Tests one candidate fixture against the cast under way and keeps its hit if it is one of the answers.</summary>
    private void Consider(Fixture fixture)
    {
        var cast = _cast;
        if (!Passes(fixture, cast.LayerMask, out var collider) || !_shape.Load(fixture))
            return;
        if (!Geometry2D.Cast(_shape, Geometry2D.D2.From(cast.Origin), Geometry2D.D2.From(cast.Unit), cast.Radius, cast.MaxDistance, cast.Skin, out var result))
            return;
        if (result.StartedInside && !QueriesStartInColliders)
            return;
        Vector2 point, normal;
        if (result.StartedInside && cast.Radius == 0f)
        {
            point = cast.Origin;
            normal = cast.Length > 0f ? -cast.Unit : result.Normal.ToVector2();
        }
        else
        {
            point = result.Point.ToVector2();
            normal = result.Normal.ToVector2();
            if (normal.LengthSquared() > 0f)
                normal = Vector2.Normalize(normal);
        }
        var travelled = (float)result.Distance;
        var hit = new RaycastHit2D(collider, point, normal, travelled, cast.MaxDistance > 0f ? travelled / cast.MaxDistance : 0f, cast.Origin + cast.Unit * travelled);
        var index = IndexOf(_hits, collider);
        if (index < 0)
        {
            if (!cast.All && _hits.Count > 0)
            {
                if (travelled < _hits[0].Distance)
                    _hits[0] = hit;
            }
            else
            {
                _hits.Add(hit);
            }
        }
        else if (travelled < _hits[index].Distance)
        {
            _hits[index] = hit;
        }
    }

    private static int IndexOf(List<RaycastHit2D> hits, Collider2D collider)
    {
        for (var i = 0; i < hits.Count; i++)
            if (hits[i].Collider == collider)
                return i;
        return -1;
    }

    private static void SortByDistance(List<RaycastHit2D> hits)
    {
        // Insertion sort keeps equally distant hits in the order they were found, so results repeat exactly.
        for (var i = 1; i < hits.Count; i++)
        {
            var hit = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > hit.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = hit;
        }
    }

    private static float CheckRadius(float radius) =>
        radius >= 0f && float.IsFinite(radius) ? radius : throw new ArgumentOutOfRangeException(nameof(radius), radius, "A radius must be finite and not negative.");

    private bool Passes(Fixture fixture, int layerMask, out Collider2D collider)
    {
        collider = null!;
        if (fixture.Tag is not Collider2D c || c.World != this)
            return false;
        if ((layerMask & (1 << c.GameObject.Layer)) == 0)
            return false;
        if (fixture.IsSensor && !QueriesHitTriggers)
            return false;
        collider = c;
        return true;
    }

    // ---- Overlaps ----

    /// <summary>A collider containing the world point (world units), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Layers.DefaultRaycastMask)
    {
        return Overlap(point, point, layerMask, first: true, new OverlapTest(Geometry2D.D2.From(point))).FirstOrDefault();
    }

    /// <summary>Every collider containing the world point.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = Layers.DefaultRaycastMask)
    {
        return Overlap(point, point, layerMask, first: false, new OverlapTest(Geometry2D.D2.From(point))).ToArray();
    }

    /// <summary>A collider overlapping or touching the circle (centre and radius in world units), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapCircleCore(point, CheckRadius(radius), layerMask, first: true).FirstOrDefault();

    /// <summary>Every collider overlapping or touching the circle.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapCircleCore(point, CheckRadius(radius), layerMask, first: false).ToArray();

    /// <summary>
    /// A collider overlapping or touching the box centred on <paramref name="point"/> with full
    /// <paramref name="size"/> (world units), turned by <paramref name="angleDegrees"/> counter-clockwise; or null.
    /// </summary>
    public Collider2D? OverlapBox(Vector2 point, Vector2 size, float angleDegrees, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapBoxCore(point, size, angleDegrees, layerMask, first: true).FirstOrDefault();

    /// <summary>Every collider overlapping or touching the box.</summary>
    public Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angleDegrees, int layerMask = Layers.DefaultRaycastMask) =>
        OverlapBoxCore(point, size, angleDegrees, layerMask, first: false).ToArray();

    private List<Collider2D> OverlapCircleCore(Vector2 point, float radius, int layerMask, bool first)
    {
        var r = new Vector2(radius);
        return Overlap(point - r, point + r, layerMask, first, new OverlapTest(Geometry2D.D2.From(point), radius));
    }

    private List<Collider2D> OverlapBoxCore(Vector2 point, Vector2 size, float angleDegrees, int layerMask, bool first)
    {
        if (!float.IsFinite(size.X) || !float.IsFinite(size.Y) || size.X < 0f || size.Y < 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box size must be finite and not negative.");
        if (!float.IsFinite(angleDegrees))
            throw new ArgumentOutOfRangeException(nameof(angleDegrees), angleDegrees, "A box angle must be finite.");
        _queryBox.LoadBox(Geometry2D.D2.From(point), Geometry2D.D2.From(size * 0.5f), angleDegrees * (Math.PI / 180));
        var (min, max) = _queryBox.Bounds();
        return Overlap(min.ToVector2(), max.ToVector2(), layerMask, first, new OverlapTest(_queryBox));
    }

    /// <summary>What an overlap query tests each candidate shape against: a point, a circle or a box (no closure, no allocation).</summary>
    private readonly struct OverlapTest
    {
        private readonly Geometry2D.D2 _centre;
        private readonly float _radius;
        private readonly Geometry2D.Convex? _box;

        public OverlapTest(Geometry2D.D2 point) => (_centre, _radius) = (point, -1f);

        public OverlapTest(Geometry2D.D2 centre, float radius) => (_centre, _radius) = (centre, radius);

        public OverlapTest(Geometry2D.Convex box) => _box = box;

        public bool Hits(Geometry2D.Convex shape) =>
            _box is not null ? Geometry2D.OverlapsPolygon(shape, _box)
            : _radius < 0f ? Geometry2D.ContainsPoint(shape, _centre)
            : Geometry2D.OverlapsCircle(shape, _centre, _radius);
    }

    private List<Collider2D> Overlap(Vector2 min, Vector2 max, int layerMask, bool first, OverlapTest test)
    {
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            throw new ArgumentException("An overlap query must lie at finite coordinates.");
        SyncForQuery();
        _candidates.Clear();
        var margin = new nkast.Aether.Physics2D.Common.Vector2(1e-3f);
        var aabb = new AABB(min.ToAether() - margin, max.ToAether() + margin);
        _world.QueryAABB(_collectFixture, ref aabb);
        _found.Clear();
        foreach (var fixture in _candidates)
        {
            if (!Passes(fixture, layerMask, out var collider) || _found.Contains(collider))
                continue;
            if (!_shape.Load(fixture) || !test.Hits(_shape))
                continue;
            _found.Add(collider);
            if (first)
                break;
        }
        _candidates.Clear();
        return _found;
    }
}
