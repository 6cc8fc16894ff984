/*
 * Runs stage 1 in a StageHost and checks when its car starts, arrives, explodes, rests or is lost.
 * A test usually arranges the car, flag and obstacles in the setup callback, then steps frames or
 * draws a stroke, and reads the car, the manager and the sounds and objects the stage produced.
 * Changes to a running stage go through stage.Run. Until a stroke is drawn the car's bodies are
 * kinematic, so the arrival and roll-over tests can place it in open air and it stays there.
 */
using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Rendering;

namespace Strokeway.Game.Tests.Stage;

/// <summary>Stage 1's car: its start, its arrival at the flag, and the ways it is destroyed or stopped.</summary>
public sealed class CarTests
{
    /// <summary>Where the flag is put for arrival tests: open air, far from the ledges (world units).</summary>
    private static readonly Vector3 FlagSpot = new(1f, 2f, 0f);

    /// <summary>
    /// Replaces only the x scale, whose sign is the car's facing: positive faces right, negative
    /// left.
    /// </summary>
    private static void SetFacing(Car car, float scaleX)
    {
        var scale = car.Transform.LocalScale;
        car.Transform.LocalScale = new Vector3(scaleX, scale.Y, scale.Z);
    }

    private static void Turn(Car car, float degrees) =>
        car.Transform.LocalRotation = Platform.Mathematics.EulerAngles.ToQuaternion(new Vector3(0f, 0f, degrees));

    /// <summary>A free dynamic box laid over the car's body, so the two start touching at the next step.</summary>
    private static ContactCounter OverlapWithABox(StageHost stage, Car car)
    {
        // The box is placed where the car is now, so the car must be moved before this call.
        // Without gravity the box does not drop away before the touch.
        var box = stage.AddBox("Bump", new Vector2(car.Transform.Position.X, car.Transform.Position.Y), new Vector2(0.2f, 0.2f));
        box.AddComponent<Rigidbody2D>().GravityScale = 0f;
        return box.AddComponent<ContactCounter>();
    }

    /// <summary>A copy of the stage's car, of another type, standing elsewhere.</summary>
    private static Car AddCar(StageHost stage, string name, CarType type, Vector3 position)
    {
        var copy = stage.Engine.ActiveScene.Instantiate(stage.Car.GameObject, position, Quaternion.Identity);
        copy.Name = name;
        var car = copy.GetComponent<Car>()!;
        car.carType = type;
        return car;
    }

    /// <summary>
    /// Checks each sign of an explosion: hidden meshes, disabled colliders, motors off and a trail
    /// that no longer emits. The explosion count covers the whole stage, so this fits only a test
    /// in which a single car explodes.
    /// </summary>
    private static void AssertExploded(StageHost stage, Car car)
    {
        Assert.True(car.IsDeath);
        Assert.All(car.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.Enabled));
        Assert.All(car.GameObject.GetComponentsInChildren<Collider2D>(), c => Assert.False(c.Enabled));
        Assert.All(car.GameObject.GetComponentsInChildren<WheelJoint2D>(), j => Assert.False(j.UseMotor));
        Assert.False(car.trail!.particles[0].IsEmitting);
        Assert.Equal(1, stage.CountNamed("Explosion"));
    }

    /// <summary>
    /// The motor sign follows the sign of the scale, but the push does not: scale 1 is driven by
    /// -2000 like 0.5, yet is pushed left at -5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 5f, -2000f)]
    [InlineData(-0.5f, -5f, 2000f)]
    [InlineData(1f, -5f, -2000f)] // the push goes right only for the exact scale 0.5
    public void WhenTheCarsStart_TheXScaleSetsThePushAndTheMotorSign(float scaleX, float pushX, float motorSpeed)
    {
        var seen = new List<string>();
        using var stage = StageHost.Stage("dash", s =>
        {
            var car = s.Car;
            SetFacing(car, scaleX);
            // Out of reach, so that no facing arrives before the stroke is done.
            s.Flag.Transform.Position = new Vector3(0f, 5f, 0f);
            // Both wheels driven, whichever joint the content wires as the front one.
            var joints = car.GameObject.GetComponents<WheelJoint2D>();
            car.back = joints[0];
            car.front = joints[1];
        });
        var car = stage.Car;
        // The values are read inside the event, because later physics steps would change the
        // velocity.
        stage.Run(() => stage.Manager.OnCarStart += () =>
        {
            var body = car.GetComponent<Rigidbody2D>()!;
            seen.Add($"velocity {body.Velocity}");
            seen.Add($"dynamic {car.GameObject.GetComponentsInChildren<Rigidbody2D>().All(b => b.BodyType == RigidbodyType2D.Dynamic)}");
            foreach (var joint in car.GameObject.GetComponents<WheelJoint2D>())
                seen.Add($"motor {joint.UseMotor} {joint.Motor.MotorSpeed} {joint.Motor.MaxMotorTorque}");
            seen.Add($"trail {car.trail!.particles[0].IsPlaying}");
        });
        // The bodies are still kinematic before the stroke, so the "dynamic True" entry below
        // shows that the start released them.
        Assert.All(car.GameObject.GetComponentsInChildren<Rigidbody2D>(), b => Assert.Equal(RigidbodyType2D.Kinematic, b.BodyType));

        stage.Stroke(new Vector2(0f, 1f), new Vector2(0.5f, 1f));

        // Comparing the whole list also proves that the event fired once, since a second call
        // would add five more entries.
        Assert.Equal(
        [
            $"velocity {new Vector2(pushX, 0f)}",
            "dynamic True",
            $"motor True {motorSpeed} 10000",
            $"motor True {motorSpeed} 10000",
            "trail True",
        ], seen);
    }

    [Fact]
    public void TheStageCar_DrivesBothItsWheelsWhenItStarts()
    {
        using var stage = StageHost.Stage("dash-content");
        stage.Stroke(new Vector2(0f, 1f), new Vector2(0.5f, 1f));

        var joints = stage.Car.GameObject.GetComponents<WheelJoint2D>();
        // Assert.All passes on an empty list, so the count is checked first.
        Assert.Equal(2, joints.Count);
        Assert.All(joints, j =>
        {
            Assert.True(j.UseMotor, $"the joint to {j.ConnectedBody?.GameObject.Name} has no motor on");
            Assert.Equal(-2000f, j.Motor.MotorSpeed);
        });
    }

    /// <summary>
    /// The offsets run from the flag to the car. Facing right, dx -0.4 is 0.4 short and arrives,
    /// while -0.6 does not; facing left the sign of dx turns round. Exactly 1.0 below is already
    /// too low.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -0.4f, -0.9f, true)]
    [InlineData(0.5f, -0.6f, -0.9f, false)]
    [InlineData(0.5f, -0.4f, -1.0f, false)]
    [InlineData(0.5f, 2f, 1.5f, true)] // past the flag and above it
    [InlineData(-0.5f, 0.4f, -0.9f, true)]
    [InlineData(-0.5f, 0.6f, 0f, false)]
    [InlineData(-0.5f, -2f, 0f, true)]
    public void ACarArrives_WhenLessThanHalfAUnitShortAndLessThanOneBelowItsFlag(float scaleX, float dx, float dy, bool arrives)
    {
        using var stage = StageHost.Stage("arrival", s =>
        {
            s.Flag.Transform.Position = FlagSpot;
            SetFacing(s.Car, scaleX);
            s.Car.Transform.Position = FlagSpot + new Vector3(dx, dy, 0f);
        });
        stage.Host.RunFrames(5);

        Assert.Equal(arrives, stage.Car.Goal);
        Assert.False(stage.Car.IsDeath);
        // The flag celebrates its car once.
        Assert.Equal(arrives ? 1 : 0, stage.SoundsPlayed.Count(n => n == stage.Flag.goal!.Name));
        Assert.Equal(arrives ? 1 : 0, stage.CountNamed("Confetti"));
    }

    /// <summary>
    /// The car stands 0.4 short and 0.9 below, which arrives when nothing is in the way, so the
    /// obstacle alone decides. It sits halfway, at (0.8, 1.55); the shift of -1.3 moves it to x
    /// -0.5, clear of the line.
    /// </summary>
    [Theory]
    [InlineData("Ground", 0f, false)]
    [InlineData("Default", 0f, true)]
    [InlineData("Ground", -1.3f, true)] // beside the line of sight
    public void GroundBetweenTheCarAndItsFlag_BlocksTheArrival(string layer, float shiftX, bool arrives)
    {
        using var stage = StageHost.Stage("arrival-ground", s =>
        {
            s.Flag.Transform.Position = FlagSpot;
            var car = FlagSpot + new Vector3(-0.4f, -0.9f, 0f);
            s.Car.Transform.Position = car;
            var between = (FlagSpot + car) * 0.5f;
            s.AddBox("Obstacle", new Vector2(between.X + shiftX, between.Y), new Vector2(0.1f, 0.1f), s.Engine.Layers.NameToLayer(layer));
        });
        stage.Host.RunFrames(5);

        Assert.Equal(arrives, stage.Car.Goal);
    }

    /// <summary>
    /// Both ends of the range count: 90 and 270 explode, 89.9 and 270.1 do not.
    /// </summary>
    [Theory]
    [InlineData(90f, true)]
    [InlineData(89.9f, false)]
    [InlineData(180f, true)]
    [InlineData(270f, true)]
    [InlineData(270.1f, false)]
    [InlineData(0f, false)]
    public void ATouchWhileTurnedFrom90To270Degrees_ExplodesTheCar(float degrees, bool explodes)
    {
        ContactCounter? bump = null;
        using var stage = StageHost.Stage("roll-over", s =>
        {
            var car = s.Car;
            car.Transform.Position = new Vector3(0f, 2f, 0f);
            Turn(car, degrees);
            bump = OverlapWithABox(s, car);
        });
        var car = stage.Car;
        stage.Host.RunFrames(5);
        // Proves that the touch happened, so a car that survives does so because of its angle and
        // not for want of contact.
        Assert.Contains(car.GameObject, bump!.Touched);

        if (explodes)
        {
            AssertExploded(stage, car);
            return;
        }
        Assert.False(car.IsDeath);
        Assert.Equal(0, stage.CountNamed("Explosion"));
        Assert.All(car.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
    }

    [Theory]
    [InlineData(CarType.Player1, -5f, true)]
    [InlineData(CarType.NPC, -5f, true)]
    [InlineData(CarType.Player1, -3.9f, false)]
    [InlineData(CarType.NPC, -3.9f, false)]
    public void ACarBelowMinusFour_ExplodesOnce_WhateverItsType(CarType type, float y, bool explodes)
    {
        using var stage = StageHost.Stage("fall", s =>
        {
            if (type == CarType.NPC)
                AddCar(s, "NpcCar", CarType.NPC, new Vector3(0f, 2.5f, 0f));
        });
        // The copied car starts at y 2.5 beside the stage's own car, and only the one under test
        // is moved.
        var falling = type == CarType.NPC ? stage.Find("NpcCar").GetComponent<Car>()! : stage.Car;
        // Moved once the stage runs, so the car has been on screen and its explosion is heard.
        stage.Run(() => falling.Transform.Position = new Vector3(0f, y, 0f));
        // Twenty frames leave time for a repeated explosion to show up in the counts below.
        stage.Host.RunFrames(20);

        if (!explodes)
        {
            Assert.False(falling.IsDeath);
            Assert.Equal(0, stage.CountNamed("Explosion"));
            return;
        }
        AssertExploded(stage, falling);
        Assert.Equal(1, stage.SoundsPlayed.Count(n => n == falling.explosionClip!.Name));
        // One car's fall must not destroy the other.
        if (type == CarType.NPC)
            Assert.False(stage.Car.IsDeath);
    }

    [Fact]
    public void AnArrivedCar_IgnoresTouchesAndTheFall_ButBreakStillDestroysIt()
    {
        using var stage = StageHost.Stage("arrived", s =>
        {
            s.Car.Transform.Position = s.Flag.Transform.Position;
            // A second player car without a flag keeps the stage going.
            AddCar(s, "OtherCar", CarType.Player2, new Vector3(0f, 2f, 0f));
        });
        var car = stage.Car;
        stage.Host.Step();
        Assert.True(car.Goal);

        ContactCounter? bump = null;
        stage.Run(() =>
        {
            // Below -4 and turned to 180 degrees under a touch, either of which would explode a
            // car that has not arrived.
            car.Transform.Position = new Vector3(-0.5f, -5f, 0f);
            Turn(car, 180f);
            bump = OverlapWithABox(stage, car);
        });
        stage.Host.RunFrames(10);
        Assert.Contains(car.GameObject, bump!.Touched);
        Assert.False(car.IsDeath);
        // The second car has not arrived, so the stage is still waiting for its stroke.
        Assert.Equal(GameState.Start, stage.Manager.gameState);

        stage.Run(car.Break);
        AssertExploded(stage, car);
        // Being destroyed does not take the arrival back. The manager ends the stage only on the
        // next step, hence the Step before the state is read.
        Assert.True(car.Goal);
        stage.Host.Step();
        Assert.Equal(GameState.End, stage.Manager.gameState);
    }

    [Fact]
    public void AnArrivedCarStandingAtItsStop_SleepsWithItsMotorsOn_AndDrivesOnWhenTouched()
    {
        using var stage = StageHost.Stage("rest");
        var car = stage.Car;
        var solution = StageSolution.Load(StageSolution.FileOf(Path.Combine(AppContext.BaseDirectory, "content"), 1));
        Assert.True(stage.Driver.PlayStroke(solution.Stroke).Won);
        var bodies = car.GameObject.GetComponentsInChildren<Rigidbody2D>();
        // The wheels are the bodies on child objects; the car's own body is left out.
        var wheels = bodies.Where(b => b.GameObject != car.GameObject).ToList();
        var arrived = stage.Engine.Time.GameTime;
        // Waits for the last body to fall asleep. The limit of 10 game seconds keeps a car that
        // never rests from hanging the test, and the next assertion then fails.
        while (bodies.Any(b => b.IsAwake) && stage.Engine.Time.GameTime - arrived < 10.0)
            stage.Host.Step();
        Assert.All(bodies, b => Assert.True(b.IsSleeping));
        // It drove on to its stop and stood there for the solver's sleep time first.
        Assert.InRange(stage.Engine.Time.GameTime - arrived, Physics2DWorld.TimeToSleep + 0.2, 10.0);
        // The motors still run at full speed, so the sleep does not come from switching them off.
        Assert.All(car.GameObject.GetComponents<WheelJoint2D>(), j => Assert.True(j.UseMotor && j.Motor.MotorSpeed == -car.speed));
        var standing = car.Transform.Position;
        stage.Host.RunFrames(300);
        Assert.All(bodies, b => Assert.True(b.IsSleeping));
        // Exact equality is meant: a sleeping car must not creep at all in 300 frames.
        Assert.Equal(standing, car.Transform.Position);

        // The box starts 0.8 above the car and falls onto it under normal gravity, which is the
        // touch that has to wake the bodies.
        stage.Run(() => stage.AddBox("Drop", new Vector2(standing.X, standing.Y + 0.8f), new Vector2(0.3f, 0.3f)).AddComponent<Rigidbody2D>());
        stage.Host.RunFrames(40);
        Assert.All(bodies, b => Assert.True(b.IsAwake));
        // Within 5 % of the motor speed: with a speed of 2000 that is -2100 to -1900, the lower
        // bound first because the values are negative.
        Assert.All(wheels, w => Assert.InRange(w.AngularVelocity, -car.speed * 1.05f, -car.speed * 0.95f));
        Assert.True(car.Goal);
        Assert.False(car.IsDeath);
    }

    [Fact]
    public void AfterAHumanAccident_TheCarStaysVisibleAndAsleep_AndTheStageIsLost()
    {
        var losses = new List<int>();
        using var stage = StageHost.Stage("accident", s => s.Manager.OnLose += losses.Add);
        var car = stage.Car;
        // The stroke starts the car, so its motors are on and its bodies dynamic before the
        // accident; otherwise the motor check below would prove nothing.
        stage.Stroke(new Vector2(0f, 1f), new Vector2(0.5f, 1f));
        stage.Host.RunFrames(5);

        // The sleep is checked in the same call as the accident, before another step can wake a
        // body.
        stage.Run(() =>
        {
            car.HumanAccident();
            Assert.True(car.IsDeath);
            Assert.All(car.GameObject.GetComponentsInChildren<Rigidbody2D>(), b => Assert.True(b.IsSleeping));
        });
        Assert.All(car.GameObject.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.Enabled));
        Assert.All(car.GameObject.GetComponentsInChildren<Collider2D>(), c => Assert.True(c.Enabled));
        Assert.All(car.GameObject.GetComponents<WheelJoint2D>(), j => Assert.False(j.UseMotor));
        Assert.False(car.trail!.particles[0].IsEmitting);
        // Unlike Break, an accident leaves the meshes and colliders enabled and spawns no
        // explosion.
        Assert.Equal(0, stage.CountNamed("Explosion"));

        // The loss is raised on the step after the accident, and the list shows that it is raised
        // once.
        stage.Host.Step();
        Assert.Equal([1], losses);
    }

    /// <summary>Notes which objects' colliders began touching its object.</summary>
    private sealed class ContactCounter : Behaviour, ICollisionHandler2D
    {
        /// <summary>
        /// Gains an entry for each collider that begins touching, so a car with several colliders
        /// can appear more than once.
        /// </summary>
        public List<GameObject> Touched { get; } = [];

        public void OnCollisionEnter2D(Collision2D collision) => Touched.Add(collision.Collider.GameObject);
    }
}
