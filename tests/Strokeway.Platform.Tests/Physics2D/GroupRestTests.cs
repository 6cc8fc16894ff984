/*
 * Checks when Physics2DWorld counts a body as resting and how sleep spreads to the bodies linked
 * to it by contacts or joints. Scenes are built through PhysicsHost and stepped so that contacts
 * can form; then a velocity or a SleepGroup call is applied inside Engine.Run, and IsResting,
 * IsSleeping or IsAwake is read. The pinned car comes from JointTests.BuildCar, so a change to its
 * sizes or masses there also changes the scene here.
 */
using System.Numerics;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

/// <summary>Rest and sleep of a body with everything it touches or is jointed to.</summary>
public sealed class GroupRestTests
{
    /// <summary>
    /// A car on a loose plank, driven into a wall: the chassis and the plank stand still while the motors spin the
    /// wheels in place, so the solver never lets any of it sleep.
    /// </summary>
    private static (Rigidbody2D Chassis, Rigidbody2D[] Wheels, WheelJoint2D[] Joints, Rigidbody2D Plank) PinnedCar(PhysicsHost physics)
    {
        physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        // Frictionless, so the wheel that presses on it cannot climb it.
        physics.Box("wall", new Vector2(2f, 1f), new Vector2(0.4f, 2f)).Material = new PhysicsMaterial2D { Friction = 0f };
        var plank = physics.Box("plank", new Vector2(0f, -0.05f), new Vector2(4f, 0.1f), body: RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        // The front wheel starts at x = 0.8 with radius 0.4, so it reaches 1.2 and has 0.6 units
        // to go to the wall's face at 1.8. The 180 steps must cover that drive and the settling
        // after it, or the chassis is still moving when the test asks.
        var (chassis, wheels, joints) = JointTests.BuildCar(physics, motorSpeed: -2000f);
        physics.Steps(180);
        return (chassis, wheels, joints, plank);
    }

    [Fact]
    public void ACarSpinningItsWheelsAgainstAWall_RestsAndSleepsWithThePlankItStandsOn_UntilSomethingTouchesIt()
    {
        using var physics = new PhysicsHost("rest-car");
        var (chassis, wheels, joints, plank) = PinnedCar(physics);
        var world = physics.World;
        // Proves the wheels really turn near the motor's -2000; with stalled wheels the resting
        // checks below would hold for the wrong reason.
        Assert.All(wheels, w => Assert.InRange(w.AngularVelocity, -2100f, -1900f));
        Assert.True(chassis.IsAwake && plank.IsAwake, "the solver keeps the spinning group awake");
        Assert.True(world.IsResting(chassis));
        Assert.True(world.IsResting(plank), "the plank's group is the car's");

        // Only the chassis is named: the wheels have to be reached through its joints, and the
        // plank through the wheels' contact with it.
        physics.Engine.Run(() => world.SleepGroup(chassis));
        // Both values are taken once the group sleeps and compared exactly after 300 steps, so the
        // smallest drift or any change in the solver's allocation fails.
        var pose = chassis.Position;
        var solverBytes = world.SolverAllocatedBytes;
        physics.Steps(300);
        Assert.True(chassis.IsSleeping && plank.IsSleeping);
        Assert.All(wheels, w => Assert.True(w.IsSleeping));
        Assert.All(joints, j => Assert.True(j.UseMotor));
        Assert.Equal(pose, chassis.Position);
        Assert.Equal(solverBytes, world.SolverAllocatedBytes);

        // The crate's underside starts 0.75 above the chassis centre and the chassis top is 0.2
        // above it, so it falls 0.55 units before touching; 60 steps leave time for that. The
        // motors were never switched off, so waking must bring the spin back too.
        physics.Box("crate", chassis.Position + new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic);
        physics.Steps(60);
        Assert.True(chassis.IsAwake && plank.IsAwake);
        Assert.All(wheels, w => Assert.InRange(w.AngularVelocity, -2100f, -1900f));
    }

    public enum Case
    {
        RestingOnTheGround,
        CircleTurningInPlace,
        CircleRolling,
        BoxTurningInPlace,
        TwoCirclesTurning,
        OnASlidingPlank,
        StaticBody,
        KinematicMoving,
    }

    /// <summary>
    /// A circle spinning about its own centre keeps covering the same area, so it rests even at 720
    /// degrees per second, while a box at that speed sweeps its corners around. A static body gives
    /// false although it stands still.
    /// </summary>
    [Theory]
    [InlineData(Case.RestingOnTheGround, true)]
    [InlineData(Case.CircleTurningInPlace, true)]
    [InlineData(Case.CircleRolling, false)]
    [InlineData(Case.BoxTurningInPlace, false)]
    [InlineData(Case.TwoCirclesTurning, false)]
    [InlineData(Case.OnASlidingPlank, false)]
    [InlineData(Case.StaticBody, false)]
    [InlineData(Case.KinematicMoving, false)]
    public void ABodyRests_OnlyWhenNothingOfItsGroupMoves(Case setup, bool rests)
    {
        using var physics = new PhysicsHost($"rest-{setup}");
        physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        // The 0.5 box and the 0.25 circle both reach 0.25 below this centre, so they start exactly
        // on the ground's top at y = 0.
        var obj = physics.Create("body", new Vector2(0f, 0.25f));
        var body = physics.Add<Rigidbody2D>(obj, rb => rb.BodyType = setup switch
        {
            Case.StaticBody => RigidbodyType2D.Static,
            Case.KinematicMoving => RigidbodyType2D.Kinematic,
            _ => RigidbodyType2D.Dynamic,
        });
        if (setup is Case.CircleTurningInPlace or Case.CircleRolling)
            physics.Add<CircleCollider2D>(obj, c => c.Radius = 0.25f);
        else if (setup == Case.TwoCirclesTurning)
        {
            // Each circle is off the body's centre of mass, so turning moves them.
            physics.Add<CircleCollider2D>(obj, c => (c.Radius, c.Offset) = (0.2f, new Vector2(-0.3f, 0.2f)));
            physics.Add<CircleCollider2D>(obj, c => (c.Radius, c.Offset) = (0.2f, new Vector2(0.3f, 0.2f)));
        }
        else
            physics.Add<BoxCollider2D>(obj, b => b.Size = new Vector2(0.5f, 0.5f));
        Rigidbody2D? plank = null;
        if (setup == Case.OnASlidingPlank)
        {
            // The plank fills y = 0 to 0.1. Lifting the body to 0.36 puts its underside at 0.11,
            // just clear of the plank, so it settles on it instead of starting inside it.
            plank = physics.Box("plank", new Vector2(0f, 0.05f), new Vector2(3f, 0.1f), body: RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
            physics.Engine.Run(() => obj.Transform.Position = new Vector3(0f, 0.36f, 0f));
        }
        // Must come before the steps: without weight the spinning bodies stay where they were
        // made, and the two circles, whose lowest points are at y = 0.25, do not drop.
        if (setup is Case.CircleTurningInPlace or Case.BoxTurningInPlace or Case.TwoCirclesTurning)
            physics.World.Gravity = Vector2.Zero;
        physics.Steps(120);

        physics.Engine.Run(() =>
        {
            switch (setup)
            {
                case Case.CircleTurningInPlace or Case.BoxTurningInPlace or Case.TwoCirclesTurning:
                    body.AngularVelocity = 720f;
                    break;
                case Case.CircleRolling or Case.KinematicMoving:
                    body.Velocity = new Vector2(1f, 0f);
                    break;
                // The body itself is given no velocity; it must fail to rest only because the
                // plank under it moves.
                case Case.OnASlidingPlank:
                    plank!.Velocity = new Vector2(1f, 0f);
                    break;
            }
        });
        Assert.Equal(rests, physics.World.IsResting(body));
    }

    [Fact]
    public void SleepingAGroup_LeavesBodiesThatOnlyShareItsStaticGround()
    {
        using var physics = new PhysicsHost("rest-apart");
        physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var resting = physics.Box("resting", new Vector2(-2f, 0.25f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        var sliding = physics.Box("sliding", new Vector2(2f, 0.25f), new Vector2(0.5f, 0.5f), body: RigidbodyType2D.Dynamic).GetComponent<Rigidbody2D>()!;
        // Enough steps to touch the ground, yet few enough that the solver has not put either box
        // to sleep by itself, which the next line confirms.
        physics.Steps(5);
        Assert.True(resting.IsAwake && sliding.IsAwake);

        physics.Engine.Run(() =>
        {
            // Set before SleepGroup, with no step in between, so a group search that passed
            // through the shared ground would show up as this box asleep.
            sliding.Velocity = new Vector2(3f, 0f);
            physics.World.SleepGroup(resting);
        });
        Assert.True(resting.IsSleeping);
        Assert.True(sliding.IsAwake);
    }
}
