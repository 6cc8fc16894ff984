/*
 * Checks how rigidbodies move in the 3D world: falling, forces and torques, kinematic pushing,
 * sleep, copying, parenting, triggers and refused settings. Most tests build a small scene, run it
 * for a span of game time in steps of 0.02 s, and compare the outcome with a value worked out by
 * hand. Raycasts serve as a second witness, because they show where the world holds a collider and
 * which body it belongs to, apart from what the transform says.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Physics3D;

namespace Strokeway.Platform.Tests.Physics3D;

public sealed class RigidbodyTests
{
    [Fact]
    public void DynamicBody_FallsUnderGravity_AndItsTransformFollows()
    {
        using var scene = new PhysicsScene("rb-falls");
        var body = scene.Body("debris", new Vector3(0, 10, 0), Vector3.One);

        scene.Run(1f);

        // Free fall for 1 s: v = −9.81, y = 10 − 9.81 / 2, to within a step's worth of integration lag (0.2 m/s).
        Assert.InRange(body.Velocity.Y, -9.81f - 0.01f, -9.81f + 0.2f);
        Assert.InRange(body.Transform.Position.Y, 10f - 4.905f - 0.15f, 10f - 4.905f + 0.15f);
        Assert.Equal(0f, body.Transform.Position.X, 3);
        // The ray comes straight down on the fallen body, so its hit shows that the collider went
        // along. The top face lies half a unit above the body's position.
        Assert.True(scene.World.Raycast(new Ray(new Vector3(0, 20, 0), -Vector3.UnitY), out var hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(body.Transform, hit.Transform);
        Assert.Equal(body.Transform.Position.Y + 0.5f, hit.Point.Y, 3);
    }

    /// <summary>
    /// The body weighs 2 kg. An impulse of 4 is divided by that mass and gives 2 m/s, while a
    /// velocity change of 4 ignores the mass and gives the full 4 m/s.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 100f, 1f)]
    [InlineData(ForceMode.Acceleration, 100f, 2f)]
    public void AddForce_ChangesVelocity_ByItsMode(ForceMode mode, float amount, float expectedSpeed)
    {
        using var scene = new PhysicsScene("rb-force");
        var body = scene.Body("block", Vector3.Zero, Vector3.One, mass: 2f);
        // Gravity would add a downward part to the velocity, which is compared as a whole vector
        // below.
        body.UseGravity = false;
        body.AngularDrag = 0f;
        scene.Host.Step();

        body.AddForce(new Vector3(amount, 0, 0), mode);
        scene.Host.Step();

        // Forces act over one 0.02 s step: 100 N on 2 kg gives 1 m/s, 100 m/s² gives 2 m/s.
        Assert3D.Close(new Vector3(expectedSpeed, 0, 0), body.Velocity);
        scene.Run(1f);
        // The step that applied the push already moved the body, so it has travelled for 51 steps,
        // or 1.02 s.
        Assert.Equal(expectedSpeed * 1.02f, body.Transform.Position.X, 1);
    }

    [Fact]
    public void Torque_SpinsTheBody_AboutTheWorldAxis()
    {
        using var scene = new PhysicsScene("rb-torque");
        var body = scene.Body("wheel", Vector3.Zero, Vector3.One, mass: 6f);
        body.UseGravity = false;
        body.AngularDrag = 0f;

        // A 1 m cube of 6 kg has a moment of inertia of 6 · (1² + 1²) / 12 = 1 kg·m² about any axis.
        body.AddTorque(new Vector3(0, 0, MathF.PI / 2f), ForceMode.Impulse);
        scene.Run(1f);

        // Angular velocity reads in degrees per second. An impulse of π/2 on 1 kg·m² gives π/2
        // rad/s, which is 90° per second and a quarter turn after the one second run.
        Assert3D.Close(new Vector3(0, 0, 90f), body.AngularVelocity, 0.5f);
        Assert.Equal(90f, body.Transform.EulerAngles.Z, 0);
        Assert3D.Close(Vector3.Zero, body.Transform.Position);
    }

    [Fact]
    public void KinematicBody_DoesNotFall_FollowsItsTransform_AndPushesDynamicBodies()
    {
        using var scene = new PhysicsScene("rb-kinematic");
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // The pusher's front face starts at x = -1.5 and the block's near face at -0.5, so it has
        // to cross a gap of one unit before it touches the block.
        var pusher = scene.Body("pusher", new Vector3(-2, 1, 0), new Vector3(1, 2, 4));
        pusher.IsKinematic = true;
        var block = scene.Body("block", new Vector3(0, 0.5f, 0), Vector3.One);
        scene.Run(1f);
        // A second without any code moving it shows that gravity leaves the kinematic body in
        // place, while the block comes to rest on the floor.
        Assert3D.Close(new Vector3(-2, 1, 0), pusher.Transform.Position);
        Assert.Equal(0.5f, block.Transform.Position.Y, 1);

        // Moved by code a little each frame, as a tween does, it sweeps the block ahead of it; a query between
        // steps (a finger's ray) sees it at its new place without breaking the sweep.
        for (var i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0.03f, 0, 0);
            // The ray falls 0.45 ahead of the pusher's centre, just inside its front face at 0.5,
            // so it meets the pusher and not the block being swept along.
            Assert.True(scene.World.Raycast(new Ray(pusher.Transform.Position + new Vector3(0.45f, 5, 0), -Vector3.UnitY), out var top));
            Assert.Same(pusher, top.Rigidbody);
            scene.Host.Step();
        }

        // A hundred moves of 0.03 add up to 3 units, from x = -2 to x = 1.
        Assert3D.Close(new Vector3(1, 1, 0), pusher.Transform.Position);
        // Moving 0.03 in each 0.02 s step is 1.5 m/s. Dividing by that compares a ratio with 1, so
        // one decimal place allows about five percent either way.
        Assert.Equal(1f, pusher.Velocity.X / 1.5f, 1);
        // The pusher's face ends at x = 1.5, whereas a block that was passed through would still
        // be near x = 0.
        Assert.True(block.Transform.Position.X > 1.4f, $"block at {block.Transform.Position} should have been pushed past the pusher's face");
        Assert.True(scene.World.Raycast(new Ray(new Vector3(1, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(pusher, hit.Rigidbody);
    }

    [Fact]
    public void RestingBody_FallsAsleep_AndAnImpulseWakesAndMovesIt()
    {
        using var scene = new PhysicsScene("rb-sleep");
        scene.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // The block starts half a unit above its resting height of 0.5, so it has to land before
        // it can fall asleep.
        var block = scene.Body("block", new Vector3(0, 1, 0), Vector3.One);

        Assert.True(scene.Host.RunUntil(() => block.IsSleeping, 300));
        Assert.Equal(0.5f, block.Transform.Position.Y, 1);

        block.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        // Read before any step runs, so the impulse itself must wake the body.
        Assert.False(block.IsSleeping);
        scene.Run(0.2f);
        // Leaving at 5 m/s, the 1 kg block rises about 1 - 0.2 = 0.8 units in 0.2 s, from 0.5 to
        // roughly 1.3.
        Assert.True(block.Transform.Position.Y > 1f, $"block at {block.Transform.Position} should have been thrown up");
    }

    [Fact]
    public void Sleep_HoldsTheBody_UntilWakeUp()
    {
        using var scene = new PhysicsScene("rb-sleep-call");
        var block = scene.Body("block", new Vector3(0, 5, 0), Vector3.One);
        // The body is already falling when it is put to sleep, so holding still means that its
        // speed no longer carries it on.
        scene.Run(0.2f);

        block.Sleep();
        Assert.True(block.IsSleeping);
        var held = block.Transform.Position;
        scene.Run(0.5f);
        Assert3D.Close(held, block.Transform.Position);

        block.WakeUp();
        Assert.False(block.IsSleeping);
        scene.Run(0.5f);
        // Even from rest, half a second of free fall covers about 1.2 units, well over the half
        // unit asked for.
        Assert.True(block.Transform.Position.Y < held.Y - 0.5f);
    }

    [Fact]
    public void SettingsMadeOnATemplate_CarryIntoItsCopies()
    {
        using var scene = new PhysicsScene("rb-template");
        var template = new GameObject("crate");
        var templateBody = template.AddComponent<Rigidbody>();
        // These settings are made on an object that was not created through the scene; the checks
        // below look at the copy alone.
        templateBody.Mass = 4f;
        templateBody.UseGravity = false;
        templateBody.AngularDrag = 0f;
        var templateBox = template.AddComponent<BoxCollider>();
        templateBox.Size = new Vector3(1, 2, 1);
        // An off-centre box puts the centre of mass off the object's origin.
        templateBox.Center = new Vector3(0, 1, 0);

        GameObject copy = null!;
        scene.Engine.Run(() => copy = scene.Engine.ActiveScene.Instantiate(template, new Vector3(3, 0, 0), Quaternion.Identity));
        var body = copy.GetComponent<Rigidbody>()!;
        Assert.Equal(4f, body.Mass);
        scene.Run(0.5f);
        // Had the switched-off gravity been lost in copying, the copy would have dropped about 1.2
        // units by now. The off-centre box must not shift the object's origin either.
        Assert3D.Close(new Vector3(3, 0, 0), copy.Transform.Position);

        body.AddForce(new Vector3(0, 0, 8), ForceMode.Impulse);
        // An impulse of 8 on 4 kg gives 2 m/s, which shows that the copied mass takes part in the
        // motion and is not just stored. It is read back without a step.
        Assert3D.Close(new Vector3(0, 0, 2), body.Velocity);
        Assert.True(scene.World.Raycast(new Ray(new Vector3(3, 10, 0), -Vector3.UnitY), out var hit));
        // The box is 2 high with its centre at 1, so it spans y from 0 to 2 above the object's
        // origin.
        Assert.Equal(2f, hit.Point.Y, 3);
    }

    [Fact]
    public void OffCentreCollider_TurnsTheBodyAboutTheCollidersCentreOfMass()
    {
        using var scene = new PhysicsScene("rb-centre-of-mass");
        var body = scene.Body("lever", new Vector3(3, 0, 0), new Vector3(1, 2, 1));
        var box = body.GetComponent<BoxCollider>()!;
        box.Center = new Vector3(0, 1, 0);
        body.UseGravity = false;
        body.AngularDrag = 0f;
        scene.Host.Step();

        // As a velocity change the amount is in degrees per second, so 90 for one second makes a
        // quarter turn whatever the body's inertia.
        body.AddTorque(new Vector3(0, 0, 90f), ForceMode.VelocityChange);
        scene.Run(1f);

        // A quarter turn about the box's centre (3, 1, 0) carries the object's origin from below it to its right.
        Assert.Equal(90f, body.Transform.EulerAngles.Z, 0);
        Assert3D.Close(new Vector3(3, 1, 0), box.Bounds.Center, 0.02f);
        Assert3D.Close(new Vector3(4, 1, 0), body.Transform.Position, 0.02f);
    }

    [Fact]
    public void DestroyingAnObject_RemovesItsBody_AndDestroyingTheRigidbodyLeavesAStaticCollider()
    {
        using var scene = new PhysicsScene("rb-destroy");
        var gone = scene.Body("gone", new Vector3(0, 0, 0), Vector3.One);
        var stays = scene.Body("stays", new Vector3(5, 0, 0), Vector3.One);
        scene.Host.Step();

        // The first call destroys the whole object, collider included; the second destroys only
        // the rigidbody component and leaves its object and box behind.
        gone.GameObject.Destroy();
        stays.Destroy();
        scene.Host.Step();
        // Taken after the step that follows the destruction, because the body had already begun to
        // fall before it.
        var heldAt = stays.Transform.Position;
        scene.Run(0.5f);

        Assert.False(scene.World.Raycast(new Ray(new Vector3(gone.Transform.Position.X, 10, 0), -Vector3.UnitY), 100f));
        Assert3D.Close(heldAt, stays.Transform.Position);
        Assert.True(scene.World.Raycast(new Ray(heldAt + new Vector3(0, 10, 0), -Vector3.UnitY), out var hit));
        Assert.Null(hit.Rigidbody);
    }

    [Fact]
    public void Reparenting_AttachesAColliderToTheBodyAbove_AndDetachingLeavesItStatic()
    {
        using var scene = new PhysicsScene("rb-reparent");
        var body = scene.Body("cart", new Vector3(0, 10, 0), Vector3.One);
        var part = scene.Box("part", new Vector3(3, 10, 0), Vector3.One);
        scene.Host.Step();

        part.Transform.SetParent(body.Transform);
        // The collider finds its new body as soon as the parent is set, with no step in between.
        Assert.Same(body, part.AttachedRigidbody);
        scene.Run(0.5f);
        Assert.True(part.Transform.Position.Y < 9f, $"the part at {part.Transform.Position} should fall with its body");
        // The sideways offset of 3 from before the parenting has to survive the fall, so the part
        // moves rigidly with the body.
        Assert.Equal(3f, part.Transform.Position.X - body.Transform.Position.X, 2);
        Assert.True(scene.World.Raycast(new Ray(part.Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY), out var hit));
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(part, hit.Collider);

        part.Transform.SetParent(null);
        var left = part.Transform.Position;
        scene.Run(0.5f);
        // Once detached, the part has no body above it and must hang in the air where it was let
        // go.
        Assert3D.Close(left, part.Transform.Position);
        Assert.True(scene.World.Raycast(new Ray(left + new Vector3(0, 5, 0), -Vector3.UnitY), out var after));
        Assert.Null(after.Rigidbody);
    }

    [Fact]
    public void Trigger_AnswersQueries_ButLetsBodiesFallThrough()
    {
        using var scene = new PhysicsScene("rb-trigger");
        var area = scene.Box("start area", Vector3.Zero, new Vector3(4, 1, 4));
        area.IsTrigger = true;
        area.GameObject.Tag = "RaycastPoint";
        var ball = scene.Object("ball", new Vector3(0, 3, 0)).AddComponent<SphereCollider>().GameObject.AddComponent<Rigidbody>();

        scene.Run(1.5f);

        // The trigger's underside is at y = -0.5, so below -2 the ball has clearly passed it. Free
        // fall for 1.5 s covers about 11 units.
        Assert.True(ball.Transform.Position.Y < -2f, $"the ball at {ball.Transform.Position} should have fallen through the trigger");
        // Aimed inside the 4 by 4 area but away from the ball's line at x = z = 0, so that the
        // ball does not answer in the trigger's place.
        var down = new Ray(new Vector3(1, 5, 1), -Vector3.UnitY);
        Assert.True(scene.World.Raycast(down, out var hit));
        Assert.True(hit.Collider.CompareTag("RaycastPoint"));
        scene.World.QueriesHitTriggers = false;
        Assert.False(scene.World.Raycast(down));
    }

    [Fact]
    public void CollidersEnabledBeforeTheWorldIsInstalled_AreTakenIn()
    {
        using var host = new Strokeway.Platform.Hosting.HeadlessHost(new Strokeway.Platform.Hosting.HostOptions
        {
            Name = "rb-late-install",
            Scenes = [new SceneDefinition("s", _ =>
            {
                var box = new GameObject("box");
                box.AddComponent<BoxCollider>();
                return [box];
            })],
        });
        // The scene is loaded before a world is asked for, the reverse of the shared scene helper.
        // If the host has none yet, the new world must pick up a collider that is already enabled.
        host.LoadScene(0);
        var world = host.Engine.TryGet<Physics3DWorld>() ?? host.Engine.Install(new Physics3DWorld(host.Engine));

        Assert.True(world.Raycast(new Ray(new Vector3(0, 0, -10), Vector3.UnitZ), out var hit));
        Assert.Equal("box", hit.Collider.Name);
    }

    /// <summary>
    /// NaN needs a row of its own because every ordered comparison with it is false, so a plain
    /// "less than zero" test would let it through.
    /// </summary>
    [Theory]
    [InlineData(nameof(Rigidbody.Mass), 0f)]
    [InlineData(nameof(Rigidbody.Mass), -1f)]
    [InlineData(nameof(Rigidbody.Drag), -0.5f)]
    [InlineData(nameof(Rigidbody.AngularDrag), float.NaN)]
    public void InvalidSettings_AreRejected_AndLeaveTheOldValue(string setting, float value)
    {
        var body = new Rigidbody();
        var member = SettingMembers.Find(typeof(Rigidbody), setting)!;
        var before = member.Get(body);

        // The setter is called by reflection, which wraps what it throws. The range error is
        // therefore looked for in the inner exception.
        var error = Assert.Throws<System.Reflection.TargetInvocationException>(() => member.Set(body, value));

        Assert.IsType<ArgumentOutOfRangeException>(error.InnerException);
        Assert.Equal(before, member.Get(body));
    }
}
