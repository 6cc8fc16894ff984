/*
 * Checks the world's spatial queries (ray, line and circle casts, and box, circle and point
 * overlaps) against results worked out from simple shapes. Most tests build a scene with
 * PhysicsHost and query it without stepping, so colliders must be found as soon as they are added.
 * The last two tests move colliders and pin down which changes a query sees at once and which wait
 * for the next step.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

/// <summary>
/// A hit converts to bool, true when something was struck, which is why hits are passed straight to
/// Assert.True and Assert.False.
/// </summary>
public sealed class QueryTests
{
    private const float Radius = 0.25f;

    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A unit box at the origin, circles of radius 0.25 swept at it. Expected values are worked out by hand:
    /// straight on it touches the face x = -0.5; at an angle it touches that face where the centre reaches x = -0.75;
    /// along the diagonal it touches the corner; started inside it is pushed out through the nearest face.
    /// </summary>
    [Theory]
    [InlineData("straight", -3f, 0f, 1f, 0f, -0.5f, 0f, -1f, 0f, 2.25f)]
    [InlineData("angled", -3f, 0.5f, 3f, -1f, -0.5f, -0.25f, -1f, 0f, 2.371708f)]
    [InlineData("corner", -2f, -2f, 1f, 1f, -0.5f, -0.5f, -0.70710677f, -0.70710677f, 1.8713204f)]
    [InlineData("start inside", 0.2f, 0f, 0f, 1f, 0.5f, 0f, 1f, 0f, 0f)]
    [InlineData("start overlapping", -0.6f, 0.1f, 1f, 0f, -0.5f, 0.1f, -1f, 0f, 0f)]
    public void CircleCast_AgainstABox_TouchesTheSurfaceWithItsNormal(string label, float ox, float oy, float dx, float dy,
        float px, float py, float nx, float ny, float distance)
    {
        using var physics = new PhysicsHost($"circlecast-{label}");
        var box = physics.Box("box", Vector2.Zero, Vector2.One);
        var origin = new Vector2(ox, oy);
        // Passed on without being normalised, so the cast has to do that itself. For "angled", (3,
        // -1) takes the centre 2.25 along x and 0.75 down, which is 2.3717 units of travel, not
        // 0.75 multiples of the vector.
        var direction = new Vector2(dx, dy);

        var hit = physics.World.CircleCast(origin, Radius, direction, 10f);

        Assert.True(hit, label);
        Assert.Same(box, hit.Collider);
        AssertClose(new Vector2(px, py), hit.Point);
        AssertClose(new Vector2(nx, ny), hit.Normal);
        Assert.Equal(distance, hit.Distance, 4);
        // A cast that starts in contact reports distance 0 but a point on the surface, so point
        // plus normal times radius is not where the circle began. "start overlapping" begins at x
        // = -0.6 and would be placed at -0.75, so these checks cannot hold for it.
        if (distance > 0f)
        {
            // The game puts its stroke point at point + normal × radius: that must be the touching centre, outside the box.
            var placed = hit.Point + hit.Normal * Radius;
            AssertClose(hit.Centroid, placed);
            AssertClose(origin + Vector2.Normalize(direction) * hit.Distance, placed);
            // The radius is shrunk slightly so that rounding at the exact touching position does
            // not count as an overlap.
            Assert.Null(physics.World.OverlapCircle(placed, Radius * 0.999f));
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Raycast_AlongARowOfManyBoxes_HitsTheNearest_AndRaycastAllHitsEvery(float direction)
    {
        // First-hit rays are clipped at the nearest hit as the tree finds candidates; the answer must not change.
        using var physics = new PhysicsHost("ray-row");
        var boxes = new List<BoxCollider2D>();
        // Boxes 0.05 wide at a spacing of 0.1 leave gaps, so each is a separate hit. They span
        // about x = 0 to 19.9, and the ray starts beyond whichever end it enters from, at -1 or
        // 21.
        for (var i = 0; i < 200; i++)
            boxes.Add(physics.Box($"box{i}", new Vector2(i * 0.1f, 0f), new Vector2(0.05f, 0.5f)));
        var origin = new Vector2(direction > 0f ? -1f : 21f, 0f);

        var hit = physics.World.Raycast(origin, new Vector2(direction, 0f));
        var all = physics.World.RaycastAll(origin, new Vector2(direction, 0f));

        Assert.Same(direction > 0f ? boxes[0] : boxes[^1], hit.Collider);
        Assert.Equal(200, all.Length);
        Assert.Same(hit.Collider, all[0].Collider);
        // Compared without tolerance: the single-hit and all-hits queries must give the very same
        // distance for the same box.
        Assert.Equal(all[0].Distance, hit.Distance);
    }

    [Fact]
    public void CircleCast_StartingAgainstAWall_SlidesAlongItButStopsGoingIn()
    {
        using var physics = new PhysicsHost("circlecast-slide");
        physics.Box("wall", Vector2.Zero, new Vector2(4f, 1f));
        var hit = physics.World.CircleCast(new Vector2(-1f, 3f), Radius, -Vector2.UnitY, 10f);
        // The wall's top is at y = 0.5, so the circle comes to rest with its centre at (-1, 0.75),
        // exactly touching. The casts below all start from this contact, and only a direction that
        // leads into the surface may count as a hit.
        var resting = hit.Point + hit.Normal * Radius;

        Assert.False(physics.World.CircleCast(resting, Radius, Vector2.UnitX, 1f), "sliding along the top");
        Assert.False(physics.World.CircleCast(resting, Radius, Vector2.UnitY, 1f), "lifting off");
        var into = physics.World.CircleCast(resting, Radius, new Vector2(1f, -1f), 1f);
        Assert.True(into);
        Assert.Equal(0f, into.Distance, 5);
    }

    [Fact]
    public void CircleCast_ReportsTheNearestOfSeveralColliders_AndMissesPastTheDistance()
    {
        using var physics = new PhysicsHost("circlecast-nearest");
        // Created before the nearer box, so a result that followed creation order instead of
        // distance would fail.
        physics.Box("far", new Vector2(6f, 0f), Vector2.One);
        // Turned by 45 degrees, its lowest corner reaches about y = -0.31, so it lies across the
        // path along y = 0; its left corner is at about x = 2.29, beyond the final cast's limit of
        // 1.
        var near = physics.Box("near", new Vector2(3f, 0.4f), Vector2.One, 45f);
        var circle = physics.Add<CircleCollider2D>(physics.Create("ball", new Vector2(9f, 0f)));

        var hit = physics.World.CircleCast(Vector2.Zero, 0.1f, Vector2.UnitX, 20f);
        Assert.Same(near, hit.Collider);
        var all = physics.World.CircleCastAll(Vector2.Zero, 0.1f, Vector2.UnitX, 20f);
        Assert.Equal(["near", "far", "ball"], all.Select(h => h.Collider!.Name));
        // The ball keeps its collider's default radius of 0.5; the cast circle's centre stops a
        // further 0.1 short of it, at 8.4.
        Assert.Equal(9f - 0.5f - 0.1f, all[2].Distance, 4);
        Assert.Same(circle, all[2].Collider);
        Assert.False(physics.World.CircleCast(Vector2.Zero, 0.1f, Vector2.UnitX, 1f));
    }

    [Fact]
    public void Linecast_HonoursTheLayerMask()
    {
        using var physics = new PhysicsHost("linecast-mask");
        physics.Box("near on 8", new Vector2(2f, 0f), Vector2.One, layer: 8);
        var far = physics.Box("far on 0", new Vector2(4f, 0f), Vector2.One);
        // The closest box to the start, yet the default mask passes over its layer. Only the last
        // query, with every bit set, may find it.
        physics.Box("ignored", new Vector2(1f, 0f), new Vector2(0.2f, 3f), layer: Layers.IgnoreRaycast);

        var any = physics.World.Linecast(Vector2.Zero, new Vector2(6f, 0f));
        Assert.Equal("near on 8", any.Collider!.Name);
        AssertClose(new Vector2(1.5f, 0f), any.Point);
        AssertClose(-Vector2.UnitX, any.Normal);
        // The fraction is the share of the whole line: 1.5 of 6 units.
        Assert.Equal(0.25f, any.Fraction, 5);

        var onlyDefault = physics.World.Linecast(Vector2.Zero, new Vector2(6f, 0f), 1 << 0);
        Assert.Same(far, onlyDefault.Collider);
        Assert.Equal(3.5f, onlyDefault.Distance, 5);

        Assert.False(physics.World.Linecast(Vector2.Zero, new Vector2(6f, 0f), 1 << 5));
        Assert.Equal("ignored", physics.World.Linecast(Vector2.Zero, new Vector2(6f, 0f), ~0).Collider!.Name);
    }

    [Fact]
    public void Raycast_StartingInside_HitsAtTheOrigin_AndTriggersFollowTheSetting()
    {
        using var physics = new PhysicsHost("raycast-inside");
        var trigger = physics.Box("trigger", new Vector2(3f, 0f), Vector2.One);
        physics.Engine.Run(() => trigger.IsTrigger = true);
        var solid = physics.Box("solid", Vector2.Zero, Vector2.One);

        var inside = physics.World.Raycast(new Vector2(0.1f, 0f), Vector2.UnitX, 10f);
        Assert.Same(solid, inside.Collider);
        Assert.Equal(0f, inside.Distance);
        AssertClose(new Vector2(0.1f, 0f), inside.Point);

        // The start at x = 1 is already past the solid box, whose face is at 0.5, so only the
        // trigger lies ahead.
        Assert.Same(trigger, physics.World.Raycast(new Vector2(1f, 0f), Vector2.UnitX).Collider);
        physics.World.QueriesHitTriggers = false;
        Assert.False(physics.World.Raycast(new Vector2(1f, 0f), Vector2.UnitX));
        // Both settings stay changed from here on. With triggers still ignored, the box around the
        // origin is the only thing this last ray could report, so a miss proves that it was
        // skipped.
        physics.World.QueriesStartInColliders = false;
        Assert.False(physics.World.Raycast(new Vector2(0.1f, 0f), Vector2.UnitX, 10f));
    }

    [Theory]
    [InlineData(0.65f, 0f, 0.1f, true)]
    [InlineData(1f, 0f, 0.25f, false)]
    [InlineData(0.4f, 0.4f, 0.1f, true)]
    [InlineData(0.5f, 0.5f, 0.2f, false)]
    public void OverlapCircle_AgainstARotatedBox(float x, float y, float radius, bool overlaps)
    {
        // A unit box turned 45°: its corners lie on the axes at 0.7071 from the centre, its faces 0.5 from it.
        // The first and last cases come out the other way for an unturned box.
        using var physics = new PhysicsHost("overlap-circle");
        var box = physics.Box("box", Vector2.Zero, Vector2.One, 45f);
        var found = physics.World.OverlapCircle(new Vector2(x, y), radius);
        // A miss returns null, which also compares unequal to the box. In the third case (0.4,
        // 0.4) is 0.566 from the centre, 0.066 outside the face and within 0.1; in the last (0.5,
        // 0.5) is 0.207 outside, just over 0.2.
        Assert.Equal(overlaps, found == box);
    }

    [Theory]
    [InlineData(1f, 0f, 1.2f, 0.2f, 0f, true)]
    [InlineData(1f, 0f, 1.2f, 0.2f, 90f, false)]
    [InlineData(0f, 1.3f, 2f, 0.4f, 0f, false)]
    [InlineData(0f, 1.3f, 2f, 0.4f, 90f, true)]
    public void OverlapBox_UsesItsAngle(float x, float y, float w, float h, float angle, bool overlaps)
    {
        using var physics = new PhysicsHost("overlap-box");
        var box = physics.Box("box", Vector2.Zero, Vector2.One);
        // The angle alone decides each pair. At (1, 0) a width of 1.2 reaches back to x = 0.4,
        // inside the box's face at 0.5; turned by 90 degrees only the 0.2 side faces it, and it
        // stops at 0.9.
        Assert.Equal(overlaps, physics.World.OverlapBox(new Vector2(x, y), new Vector2(w, h), angle) == box);
    }

    [Fact]
    public void Overlaps_FindEveryColliderOnce_AndPointsInsideShapes()
    {
        using var physics = new PhysicsHost("overlap-all");
        physics.Box("a", new Vector2(-0.6f, 0f), Vector2.One);
        var b = physics.Add<CircleCollider2D>(physics.Create("b", new Vector2(0.6f, 0f)));
        // An L shape whose notch is the upper right square. Placed at (0, 3), the point (1.5, 4.5)
        // is (1.5, 1.5) in local terms and falls in the notch, although it is within the bounds.
        var l = physics.Add<PolygonCollider2D>(physics.Create("l", new Vector2(0f, 3f)),
            p => p.Points = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)]);

        // The gap between the two shapes runs from x = -0.1 to 0.1, so a radius of 0.2 reaches
        // both. Names are sorted because the order of overlap results is not under test, but a
        // duplicate would still fail.
        Assert.Equal(["a", "b"], physics.World.OverlapCircleAll(Vector2.Zero, 0.2f).Select(c => c.Name).Order());
        Assert.Same(b, physics.World.OverlapPoint(new Vector2(0.9f, 0.2f)));
        Assert.Same(l, physics.World.OverlapPoint(new Vector2(0.5f, 4.5f)));
        Assert.Null(physics.World.OverlapPoint(new Vector2(1.5f, 4.5f)));
        Assert.True(l.OverlapPoint(new Vector2(1.5f, 3.5f)));
        var bounds = l.Bounds;
        AssertClose(new Vector2(0f, 3f), bounds.Min);
        AssertClose(new Vector2(2f, 5f), bounds.Max);
    }

    [Fact]
    public void StaticCollider_MovedByCode_IsFoundAtItsNewPlace()
    {
        using var physics = new PhysicsHost("moved-static");
        var box = physics.Box("box", Vector2.Zero, Vector2.One);
        physics.Steps(1);

        physics.Engine.Run(() => box.Transform.Position = new Vector3(5f, 0f, 0f));
        // No step runs between the move and these queries, so the query itself has to pick up the
        // new pose.
        Assert.Null(physics.World.OverlapPoint(Vector2.Zero));
        Assert.Same(box, physics.World.OverlapPoint(new Vector2(5f, 0f)));

        physics.Engine.Run(() => box.Transform.EulerAngles = new Vector3(0f, 0f, 45f));
        physics.Steps(1);
        var hit = physics.World.Raycast(new Vector2(0f, 0f), Vector2.UnitX, 10f);
        // Turned by 45 degrees, the unit box points a corner at the ray, half a diagonal (0.7071)
        // before its centre, giving 4.2929 instead of the 4.5 of an unturned box.
        Assert.Equal(5f - MathF.Sqrt(0.5f), hit.Distance, 4);
    }

    [Fact]
    public void ColliderMovedOnItsBody_ThenAQuery_IsRebuiltByTheNextStep()
    {
        // A query brings bodies' poses up to date but leaves colliders' placements on their bodies to the step:
        // that step must still see the move.
        using var physics = new PhysicsHost("moved-on-body");
        var body = physics.Create("body", Vector2.Zero);
        // Kinematic, so gravity does not shift the body and the only movement is the part's own.
        physics.Add<Rigidbody2D>(body, rb => rb.BodyType = RigidbodyType2D.Kinematic);
        var part = physics.Create("part", Vector2.Zero, parent: body);
        var box = physics.Add<BoxCollider2D>(part, b => b.Size = Vector2.One);
        physics.Steps(1);

        physics.Engine.Run(() => part.Transform.LocalPosition = new Vector3(5f, 0f, 0f));
        // This query has to come between the move and the step: it still finds the old placement,
        // and it must not use up the pending change that the step needs.
        Assert.Same(box, physics.World.OverlapPoint(Vector2.Zero));
        physics.Steps(1);

        Assert.Null(physics.World.OverlapPoint(Vector2.Zero));
        Assert.Same(box, physics.World.OverlapPoint(new Vector2(5f, 0f)));
    }
}
