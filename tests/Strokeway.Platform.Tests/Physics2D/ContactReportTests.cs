/*
 * Checks when touching colliders report a beginning and an end, and to whom. The tests put a
 * ContactRecorder on the objects that should listen, let bodies fall for a number of 0.02 second
 * steps, and count the recorded reports. Beyond a plain landing they cover listeners that arrive
 * late, triggers, ignored layers, and a road altered under a resting crate. The counts are exact,
 * so a report sent twice fails as surely as a missing one.
 */
using System.Numerics;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

public sealed class ContactReportTests
{
    [Fact]
    public void AHandlerAddedWhileTwoSilentCollidersTouch_HearsTheTouchingBegin_AndItsEnd()
    {
        // Pairs nobody listens to are not tracked; one that gains a listener counts as beginning then.
        using var physics = new PhysicsHost("contacts-late-listener");
        physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var crate = physics.Create("crate", new Vector2(0f, 1f));
        var rb = physics.Add<Rigidbody2D>(crate);
        physics.Add<BoxCollider2D>(crate);
        // Lets the crate land and settle while nobody listens, so the recorder added next cannot
        // have heard the landing.
        physics.Steps(60);

        var log = physics.Add<ContactRecorder>(crate);
        physics.Steps(2);
        Assert.Single(log.Enters);

        // Two steps are far too short to fall back from y 5, so exactly one exit is due and no
        // second enter.
        physics.Engine.Run(() => rb.Position = new Vector2(0f, 5f));
        physics.Steps(2);
        Assert.Single(log.Exits);
        Assert.Single(log.Enters);
    }

    [Fact]
    public void Collision_IsReportedOncePerTouching_ToBothSidesAndTheBodyObject_AndEndsOnce()
    {
        using var physics = new PhysicsHost("contacts-once");
        var ground = physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f));
        var groundLog = physics.Add<ContactRecorder>(ground.GameObject);
        // The body's collider sits on a child: reports reach the child and the rigid body's object, once each.
        var crate = physics.Create("crate", new Vector2(0f, 2f));
        var rb = physics.Add<Rigidbody2D>(crate);
        var crateLog = physics.Add<ContactRecorder>(crate);
        var shape = physics.Create("shape", new Vector2(0f, 2f), parent: crate);
        var box = physics.Add<BoxCollider2D>(shape);
        var shapeLog = physics.Add<ContactRecorder>(shape);

        physics.Steps(120);

        // The log must show no exit even now: a body that falls asleep is still touching.
        Assert.True(rb.IsSleeping, "the crate came to rest on a two-point contact");
        foreach (var log in new[] { groundLog, crateLog, shapeLog })
        {
            Assert.Single(log.Enters);
            Assert.Empty(log.Exits);
        }
        // In a report, Collider and Rigidbody are the other side, while OtherCollider and
        // OtherRigidbody are the listener's own. The ground has no body, hence the null.
        var seenByCrate = crateLog.Enters[0];
        Assert.Same(ground, seenByCrate.Collider);
        Assert.Same(box, seenByCrate.OtherCollider);
        Assert.Same(ground.GameObject, seenByCrate.GameObject);
        Assert.Null(seenByCrate.Rigidbody);
        Assert.Same(rb, seenByCrate.OtherRigidbody);
        Assert.Equal(2, seenByCrate.ContactCount);
        Assert.All(seenByCrate.Contacts, c => Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal} points from the ground up to the crate"));
        // The value is positive although the crate falls: it is the ground's velocity as seen from
        // the crate, 0 - (-5.4). A drop of 1.5 units gives that speed, √(2 · 9.81 · 1.5).
        Assert.True(seenByCrate.RelativeVelocity.Y > 4f, $"the crate hit at about 5.4 units/s, got {seenByCrate.RelativeVelocity}");
        var seenByGround = groundLog.Enters[0];
        Assert.Same(box, seenByGround.Collider);
        Assert.Same(rb, seenByGround.Rigidbody);
        Assert.All(seenByGround.Contacts, c => Assert.True(c.Normal.Y < -0.99f));
        // Both sides describe the same hit, so the ground's view is the crate's with the sign
        // turned, as with the normals.
        Assert.Equal(-seenByCrate.RelativeVelocity, seenByGround.RelativeVelocity);

        // Teleported up by code: the touching ends, and begins again when it lands.
        physics.Engine.Run(() => crate.Transform.Position = new Vector3(0f, 3f, 0f));
        physics.Steps(1);
        Assert.Single(groundLog.Exits);
        Assert.Single(shapeLog.Exits);
        // An exit report carries no contact points, since nothing touches any more.
        Assert.Empty(groundLog.Exits[0].Contacts);
        physics.Steps(120);
        Assert.Equal(2, groundLog.Enters.Count);

        physics.Engine.Run(crate.Destroy);
        physics.Steps(2);
        // Destroying the resting crate ends the second touching, so enters and exits are even at
        // two each.
        Assert.Equal(2, groundLog.Exits.Count);
        Assert.Equal(2, groundLog.Enters.Count);
        Assert.Null(physics.World.OverlapCircle(new Vector2(0f, 0.5f), 0.3f));
    }

    [Fact]
    public void Trigger_ReportsEnterAndExitOnce_AndLetsTheBodyThrough()
    {
        using var physics = new PhysicsHost("contacts-trigger");
        var zone = physics.Box("zone", Vector2.Zero, new Vector2(4f, 1f));
        physics.Engine.Run(() => zone.IsTrigger = true);
        var zoneLog = physics.Add<ContactRecorder>(zone.GameObject);
        var ball = physics.Create("ball", new Vector2(0f, 2f));
        var circle = physics.Add<CircleCollider2D>(ball, c => c.Radius = 0.2f);
        var rb = physics.Add<Rigidbody2D>(ball);
        var ballLog = physics.Add<ContactRecorder>(ball);

        // 60 steps are 1.2 seconds, a fall of about 7 units: from y 2 right through the zone at
        // -0.5..0.5 and past -3.
        physics.Steps(60);

        Assert.True(rb.Position.Y < -3f, "a trigger does not hold the ball up");
        // A trigger report names the other collider, so the zone records the ball's circle and the
        // ball records the zone.
        Assert.Equal([circle], zoneLog.TriggerEnters);
        Assert.Equal([circle], zoneLog.TriggerExits);
        Assert.Equal([zone], ballLog.TriggerEnters.Cast<BoxCollider2D>());
        Assert.Single(ballLog.TriggerExits);
        Assert.Empty(zoneLog.Enters);
        Assert.Empty(ballLog.Enters);
    }

    [Fact]
    public void IgnoredLayers_NeitherCollideNorReport()
    {
        using var physics = new PhysicsHost("contacts-layers");
        physics.World.IgnoreLayerCollision(8, 9);
        // Set as (8, 9) and read as (9, 8): the order of the two layers does not matter. Layer 8
        // against itself stays untouched.
        Assert.True(physics.World.GetIgnoreLayerCollision(9, 8));
        Assert.False(physics.World.GetIgnoreLayerCollision(8, 8));
        var ground = physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(10f, 1f), layer: 8);
        var groundLog = physics.Add<ContactRecorder>(ground.GameObject);
        var ghost = physics.Box("ghost", new Vector2(-2f, 1f), Vector2.One, layer: 9, body: RigidbodyType2D.Dynamic);
        var solid = physics.Box("solid", new Vector2(2f, 1f), Vector2.One, layer: 0, body: RigidbodyType2D.Dynamic);

        physics.Steps(60);

        Assert.True(ghost.AttachedRigidbody!.Position.Y < -3f, "layer 9 passes through layer 8");
        // The box is 1 high on a ground whose top is at y 0, so it rests with its centre near 0.5.
        Assert.True(solid.AttachedRigidbody!.Position.Y > 0.4f, "layer 0 still rests on layer 8");
        Assert.Equal([solid], groundLog.Enters.Select(c => c.Collider));
    }

    /// <summary>
    /// The numbers are the exits and enters over the whole test. Enters stays at 1, the first
    /// landing; a 0 for exits means the change must not disturb the touching.
    /// </summary>
    [Theory]
    [InlineData("the plank under it is destroyed", 1, 1)]
    [InlineData("the plank under it is deactivated", 1, 1)]
    [InlineData("the road's body stops being simulated", 1, 1)]
    [InlineData("the road is moved away by code", 1, 1)]
    [InlineData("its layer stops colliding with the road's", 1, 1)]
    [InlineData("the plank under it is resized", 0, 1)]
    [InlineData("a plank elsewhere is destroyed", 0, 1)]
    [InlineData("the road gains a listener elsewhere", 0, 1)]
    public void AListeningCrateOnASilentRoad_HearsItsOwnTouchingEnd_HoweverTheRoadChanges(string change, int exits, int enters)
    {
        // Only contacts with a listening side are followed; every way a followed touching can end must still end it.
        using var physics = new PhysicsHost("contacts-silent-road");
        var road = physics.Create("road", Vector2.Zero);
        var roadBody = physics.Add<Rigidbody2D>(road, rb => rb.BodyType = RigidbodyType2D.Static);
        var planks = new List<BoxCollider2D>();
        // Twelve planks stand at x -5.5 to 5.5, each 0.9 wide with gaps of 0.1. The crate covers
        // 0.25..0.75 and so rests on plank 6 alone, which covers 0.05..0.95. If that plank goes,
        // the crate drops through the hole without touching a neighbour.
        for (var i = 0; i < 12; i++)
        {
            var plank = physics.Create($"plank {i}", new Vector2(i - 5.5f, 0f), parent: road);
            planks.Add(physics.Add<BoxCollider2D>(plank, b => b.Size = new Vector2(0.9f, 0.2f)));
        }
        var crate = physics.Create("crate", new Vector2(0.5f, 0.5f), layer: 3);
        physics.Add<Rigidbody2D>(crate);
        physics.Add<BoxCollider2D>(crate, b => b.Size = new Vector2(0.5f, 0.5f));
        var log = physics.Add<ContactRecorder>(crate);
        physics.Steps(60);
        // The landing must be recorded before the change, or the final counts would say nothing
        // about it.
        Assert.Single(log.Enters);
        var under = planks[6];
        Assert.Same(under, log.Enters[0].Collider);

        physics.Engine.Run(() =>
        {
            switch (change)
            {
                case "the plank under it is destroyed": under.GameObject.Destroy(); break;
                case "the plank under it is deactivated": under.GameObject.SetActive(false); break;
                case "the road's body stops being simulated": roadBody.Simulated = false; break;
                case "the road is moved away by code": road.Transform.Position = new Vector3(30f, 0f, 0f); break;
                case "its layer stops colliding with the road's": physics.World.IgnoreLayerCollision(3, 0); break;
                // At 0.8 wide the plank still covers 0.1..0.9, so the crate stays fully supported
                // and no end is due.
                case "the plank under it is resized": under.Size = new Vector2(0.8f, 0.2f); break;
                case "a plank elsewhere is destroyed": planks[0].GameObject.Destroy(); break;
                case "the road gains a listener elsewhere": planks[0].GameObject.AddComponent<ContactRecorder>(); break;
                // A row whose text matches no case fails here instead of passing without any
                // change made.
                default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
            }
        });
        // Leaves time for a late or repeated report to show up before the counts are compared.
        physics.Steps(30);

        Assert.Equal(exits, log.Exits.Count);
        Assert.Equal(enters, log.Enters.Count);
    }
}
