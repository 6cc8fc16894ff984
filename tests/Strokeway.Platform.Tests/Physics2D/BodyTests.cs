/*
 * Tests how rigid bodies and colliders on game objects are carried over into the physics world.
 * Each test builds a small scene through PhysicsHost, makes its changes inside Engine.Run, steps
 * the simulation, and compares positions, velocities or point queries with values worked out by
 * hand. A step lasts 0.02 seconds, and the expected numbers rest on that: 50 steps are one second.
 * The cases cover colliders that join a body late, later changes to placement, material and layer,
 * forces, and copies of a template.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

public sealed class BodyTests
{
    /// <summary>
    /// Compares by distance, since turning and scaling leave small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void RigidbodyAddedAfterItsChildrensColliders_TakesThemOver_InPlace_AndFallsAsOneBodyOfItsMass()
    {
        // The road is built this way: turned and scaled segments with colliders first, the rigid body on the parent last.
        using var physics = new PhysicsHost("road");
        var road = physics.Create("road", new Vector2(1f, 5f), 10f);
        var segments = new List<BoxCollider2D>();
        foreach (var (x, angle) in new[] { (-2f, -20f), (0f, 0f), (2f, 25f) })
        {
            var segment = physics.Create($"segment{segments.Count}", Vector2.Zero, parent: road);
            physics.Engine.Run(() =>
            {
                segment.Transform.LocalPosition = new Vector3(x, 0.3f, 0f);
                segment.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
                segment.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
            });
            segments.Add(physics.Add<BoxCollider2D>(segment, b => b.Size = new Vector2(2f, 0.4f)));
        }
        physics.Steps(1);
        // Bounds and probe points are taken while the colliders have no body yet; they are the
        // reference for \"in place\" once the body takes over.
        var before = segments.Select(s => s.Bounds).ToArray();
        // The local point (0.9, 0.15) lies just inside a corner of the 2 by 0.4 box, whose half
        // sizes are 1 and 0.2. A segment that lost its turn or scale in the takeover would likely
        // miss it.
        var probes = segments.Select(s => new Vector2(s.Transform.TransformPoint(new Vector3(0.9f, 0.15f, 0f)).X, s.Transform.TransformPoint(new Vector3(0.9f, 0.15f, 0f)).Y)).ToArray();
        Assert.All(segments, s => Assert.Null(s.AttachedRigidbody));

        var rb = physics.Add<Rigidbody2D>(road, r => r.Mass = 0.5f);
        // Brings the world up to date without a step, so gravity cannot move anything before the
        // comparison.
        physics.World.SyncTransforms();

        for (var i = 0; i < segments.Count; i++)
        {
            Assert.Same(rb, segments[i].AttachedRigidbody);
            AssertClose(before[i].Min, segments[i].Bounds.Min);
            AssertClose(before[i].Max, segments[i].Bounds.Max);
            Assert.Same(segments[i], physics.World.OverlapPoint(probes[i]));
        }
        // Bodies without fixtures are left out of the count; what matters is that the shapes of
        // all three segments hang on a single body.
        var bodiesWithShapes = 0;
        foreach (var body in physics.World.AetherWorld.BodyList)
            if (body.FixtureList.Count > 0)
                bodiesWithShapes++;
        Assert.Equal(1, bodiesWithShapes);

        // An impulse of 1 N·s changes the velocity of 0.5 kg by 2 units/s.
        physics.Engine.Run(() => rb.AddForce(new Vector2(1f, 0f), ForceMode2D.Impulse));
        Assert.Equal(2f, rb.Velocity.X, 4);
        physics.Steps(25);
        // 25 steps are 0.5 seconds, and at 2 units/s that makes 1 unit in x. The same offset is
        // then added to the old bounds, which also shows that the road did not turn on its way.
        var moved = rb.Position - new Vector2(1f, 5f);
        Assert.Equal(1f, moved.X, 3);
        // Half a second of free fall: about ½·g·t² = 1.23 units (1.28 with the solver's step-wise integration).
        Assert.InRange(moved.Y, -1.35f, -1.15f);
        for (var i = 0; i < segments.Count; i++)
        {
            AssertClose(before[i].Min + moved, segments[i].Bounds.Min, 1e-3f);
            AssertClose(before[i].Max + moved, segments[i].Bounds.Max, 1e-3f);
        }
    }

    [Fact]
    public void Collider_ReparentedUnderABody_MovesWithIt_AndDisablingItLetsGo()
    {
        using var physics = new PhysicsHost("reparent");
        var body = physics.Create("body", new Vector2(0f, 10f));
        // Without gravity the body moves only by the velocity set below, so its place can be
        // foretold exactly.
        var rb = physics.Add<Rigidbody2D>(body, r => r.GravityScale = 0f);
        physics.Add<CircleCollider2D>(body);
        var plank = physics.Box("plank", new Vector2(3f, 10f), new Vector2(2f, 0.2f));
        physics.Steps(1);

        physics.Engine.Run(() => plank.Transform.SetParent(body.Transform));
        physics.Engine.Run(() => rb.Velocity = new Vector2(0f, 1f));
        // One second at 1 unit/s lifts body and plank from y 10 to 11.
        physics.Steps(50);

        Assert.Same(rb, plank.AttachedRigidbody);
        Assert.Equal(11f, plank.Transform.Position.Y, 2);
        // The plank is 2 wide around x 3, so 3.9 is near its end. The old place at y 10 must be
        // empty, as the plank is only 0.2 thick.
        Assert.Same(plank, physics.World.OverlapPoint(new Vector2(3.9f, 11f)));
        Assert.Null(physics.World.OverlapPoint(new Vector2(3f, 10f)));

        physics.Engine.Run(() => plank.Enabled = false);
        Assert.Null(physics.World.OverlapPoint(new Vector2(3.9f, 11f)));
        physics.Engine.Run(() => plank.Enabled = true);
        Assert.Same(plank, physics.World.OverlapPoint(new Vector2(3.9f, 11f)));
    }

    /// <summary>
    /// Each row names a change, applies it, and gives a point that only the changed box covers. The
    /// box is 1 wide around x 0, reaching 0.5; scaled by 4 it reaches 2, so 1.8 is inside, whether
    /// the segment or its body was scaled.
    /// </summary>
    public static TheoryData<string, Action<Transform, Transform>, Vector2> LaterPlacementChanges() => new()
    {
        { "segment moved", (body, segment) => segment.LocalPosition = new Vector3(3f, 0f, 0f), new Vector2(3f, 10f) },
        { "segment scaled", (body, segment) => segment.LocalScale = new Vector3(4f, 1f, 1f), new Vector2(1.8f, 10f) },
        { "body scaled", (body, segment) => body.LocalScale = new Vector3(4f, 1f, 1f), new Vector2(1.8f, 10f) },
    };

    [Theory]
    [MemberData(nameof(LaterPlacementChanges))]
    public void AColliderUnderABody_FollowsLaterChangesOfItsPlacement(string change, Action<Transform, Transform> apply, Vector2 nowInside)
    {
        // The wrapper skips colliders whose placement did not change; a change after many quiet steps must still count.
        using var physics = new PhysicsHost(change);
        var body = physics.Create("body", new Vector2(0f, 10f));
        physics.Add<Rigidbody2D>(body, r => r.GravityScale = 0f);
        var segment = physics.Create("segment", new Vector2(0f, 10f), parent: body);
        physics.Add<BoxCollider2D>(segment, b => b.Size = new Vector2(1f, 0.2f));
        physics.Steps(30);
        // Proves that the point is free beforehand, so a hit afterwards can only come from the
        // change.
        Assert.Null(physics.World.OverlapPoint(nowInside));

        physics.Engine.Run(() => apply(body.Transform, segment.Transform));
        physics.Steps(1);

        Assert.Same(segment.GetComponent<BoxCollider2D>(), physics.World.OverlapPoint(nowInside));
    }

    [Fact]
    public void ARestingBodysColliders_FollowLaterMaterialEditsAndLayerChanges()
    {
        // A body whose subtree did not move skips its colliders; edits of shared materials and layers must count.
        using var physics = new PhysicsHost("resting-settings");
        physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var material = new PhysicsMaterial2D { Friction = 0.4f };
        // The crate is 0.5 high and the ground's top is at y 0, so a centre at 0.25 starts it in
        // contact and it has nothing to fall.
        var crate = physics.Create("crate", new Vector2(0f, 0.25f));
        physics.Add<Rigidbody2D>(crate);
        var box = physics.Add<BoxCollider2D>(crate, b =>
        {
            b.Size = new Vector2(0.5f, 0.5f);
            b.Material = material;
        });
        physics.Steps(60);

        // Edits the material object itself; neither the collider nor its transform is touched, so
        // nothing on the crate announces the change.
        physics.Engine.Run(() => material.Friction = 0.9f);
        physics.Steps(1);
        Assert.All(box.Fixtures, f => Assert.Equal(0.9f, f.Friction));

        // Ignoring the pair changes nothing yet, as the crate joins layer 3 only on the next line.
        physics.World.IgnoreLayerCollision(0, 3);
        physics.Engine.Run(() => crate.Layer = 3);
        // 30 steps are 0.6 seconds, a free fall of about 1.8 units, far past the limit of -0.5; a
        // crate still held would stay at 0.25.
        physics.Steps(30);
        Assert.True(crate.Transform.Position.Y < -0.5f, $"the crate on an ignored layer falls through the ground, at {crate.Transform.Position.Y}");
    }

    [Fact]
    public void Forces_ActForOneStep_AndGravityScaleScalesGravity()
    {
        using var physics = new PhysicsHost("forces");
        // The balls stand 3 units apart so that they do not touch, and share a mass of 2 so that
        // only force and gravity scale differ.
        Rigidbody2D Ball(float x, float gravityScale)
        {
            var obj = physics.Create($"ball{x}", new Vector2(x, 0f));
            physics.Add<CircleCollider2D>(obj);
            return physics.Add<Rigidbody2D>(obj, r =>
            {
                r.Mass = 2f;
                r.GravityScale = gravityScale;
            });
        }
        var pushed = Ball(0f, 0f);
        var light = Ball(3f, 0.5f);
        var normal = Ball(6f, 1f);
        // Asked for before the body exists: handed over when it is made.
        physics.Engine.Run(() => pushed.AddForce(new Vector2(10f, 0f)));

        physics.Steps(10);

        // 10 N on 2 kg for one step of 0.02 s adds 0.1 units/s, and nothing after that step.
        Assert.Equal(0.1f, pushed.Velocity.X, 5);
        Assert.Equal(0f, pushed.Velocity.Y, 5);
        // Ten steps are 0.2 seconds: half gravity gives about -0.98 units/s and full gravity about
        // -1.96. The mass of 2 plays no part.
        Assert.Equal(-9.81f * 0.5f * 0.2f, light.Velocity.Y, 3);
        Assert.Equal(-9.81f * 0.2f, normal.Velocity.Y, 3);
    }

    [Fact]
    public void Template_CopiedIntoTheScene_CarriesItsPhysicsSettings()
    {
        using var physics = new PhysicsHost("template");
        // Built with new instead of through the scene, so the template stays outside it; its joint
        // is still unconnected at the end, while the copy's is connected.
        var template = new GameObject("cart");
        var cart = template.AddComponent<Rigidbody2D>();
        cart.Mass = 4f;
        cart.FreezeRotation = true;
        template.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.5f);
        var wheelObject = new GameObject("wheel");
        wheelObject.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        wheelObject.AddComponent<CircleCollider2D>().Radius = 0.25f;
        var wheelBody = wheelObject.AddComponent<Rigidbody2D>();
        wheelObject.Transform.SetParent(template.Transform);
        var joint = template.AddComponent<WheelJoint2D>();
        // Points at a body inside the template. The copy must point at its own wheel instead,
        // which the Assert.Same on the copy's first child checks.
        joint.ConnectedBody = wheelBody;
        joint.Anchor = new Vector2(0f, -0.5f);
        // Sets only the frequency; the 0.7 and 90 expected in the copy come from the type's own
        // defaults.
        joint.Suspension = new JointSuspension2D { Frequency = 5f };

        GameObject copy = null!;
        physics.Engine.Run(() => copy = physics.Engine.ActiveScene.Instantiate(template, new Vector3(0f, 3f, 0f), System.Numerics.Quaternion.Identity));
        physics.Steps(1);

        var copiedBody = copy.GetComponent<Rigidbody2D>()!;
        var copiedJoint = copy.GetComponent<WheelJoint2D>()!;
        Assert.Equal(4f, copiedBody.Mass);
        Assert.True(copiedBody.FreezeRotation);
        Assert.Equal(new Vector2(2f, 0.5f), copy.GetComponent<BoxCollider2D>()!.Size);
        Assert.Same(copy.Transform.GetChild(0).GameObject.GetComponent<Rigidbody2D>(), copiedJoint.ConnectedBody);
        Assert.Equal(new JointSuspension2D(0.7f, 5f, 90f), copiedJoint.Suspension);
        Assert.True(copiedJoint.IsConnected);
        Assert.False(joint.IsConnected);
        physics.Engine.Run(() => copiedBody.AddForce(new Vector2(4f, 0f), ForceMode2D.Impulse));
        // 4 N·s on 4 kg gives 1 unit/s, so the copied mass also counts in the simulation and not
        // just in the property.
        Assert.Equal(1f, copiedBody.Velocity.X, 4);
    }
}
