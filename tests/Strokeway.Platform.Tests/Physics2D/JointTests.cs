/*
 * Checks the joints by building small scenes in PhysicsHost, stepping them 100 times and reading
 * positions, angles and speeds: wheel motors must drive a car in the right direction, and a hinge
 * motor must stop at its limit. BuildCar makes the car for the first test and also serves
 * GroupRestTests, whose wall and plank are placed to suit its measurements.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

/// <summary>
/// Angles are in degrees, counter-clockwise positive, so a wheel that drives the car right has a
/// negative angular velocity.
/// </summary>
public sealed class JointTests
{
    /// <summary>Builds a car facing right on flat ground: a chassis with two motorised wheel joints.</summary>
    internal static (Rigidbody2D Chassis, Rigidbody2D[] Wheels, WheelJoint2D[] Joints) BuildCar(PhysicsHost physics, float motorSpeed, float x = 0f)
    {
        var car = physics.Create("car", new Vector2(x, 0f));
        var chassis = physics.Create("chassis", new Vector2(x, 1.1f), parent: car);
        physics.Add<BoxCollider2D>(chassis, b => b.Size = new Vector2(2f, 0.4f));
        var body = physics.Add<Rigidbody2D>(chassis, r => r.Mass = 5f);
        var wheels = new List<Rigidbody2D>();
        var joints = new List<WheelJoint2D>();
        foreach (var side in new[] { -0.8f, 0.8f })
        {
            var wheel = physics.Create($"wheel{wheels.Count}", new Vector2(x + side, 0.45f), parent: car);
            physics.Add<CircleCollider2D>(wheel, c => c.Radius = 0.4f);
            wheels.Add(physics.Add<Rigidbody2D>(wheel, r => r.Mass = 1f));
            // Both joints sit on the chassis. The setup runs inside Add, before the next wheel is
            // appended, so wheels[^1] is the wheel just made. The anchor is local to the chassis:
            // 1.1 - 0.65 = 0.45, the wheel's own height, so the joint starts without being
            // stretched.
            joints.Add(physics.Add<WheelJoint2D>(chassis, j =>
            {
                j.ConnectedBody = wheels[^1];
                j.Anchor = new Vector2(side, -0.65f);
                j.UseMotor = true;
                j.Motor = new JointMotor2D(motorSpeed, 60f);
            }));
        }
        return (body, wheels.ToArray(), joints.ToArray());
    }

    [Theory]
    [InlineData(-2000f, 1)]
    [InlineData(2000f, -1)]
    public void WheelMotor_NegativeSpeedTurnsTheWheelsClockwiseAndDrivesRight(float motorSpeed, int expectedDirection)
    {
        using var physics = new PhysicsHost($"car{motorSpeed}");
        // Wide enough for the fastest run: 2000 degrees per second at radius 0.4 is about 14 units
        // per second, or 28 units in the 2 s, well inside the 100 on each side.
        physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(200f, 1f));
        var (chassis, wheels, joints) = BuildCar(physics, motorSpeed);

        physics.Steps(100);

        Assert.All(joints, j => Assert.True(j.IsConnected));
        var travelled = chassis.Position.X;
        Assert.True(travelled * expectedDirection > 2f, $"the car went {travelled} units in 2 s");
        Assert.All(wheels, w => Assert.Equal(-expectedDirection, MathF.Sign(w.AngularVelocity)));
        Assert.All(joints, j => Assert.Equal(-expectedDirection, MathF.Sign(j.JointSpeed)));
        // Still upright on its wheels, sagging on the springs.
        Assert.InRange(chassis.Position.Y, 0.6f, 1.2f);
        Assert.InRange(chassis.Rotation, -15f, 15f);
    }

    [Fact]
    public void HingeToTheWorld_MotorTurnsTheBodyCounterClockwise_UpToItsLimit()
    {
        using var physics = new PhysicsHost("hinge");
        var bar = physics.Create("bar", new Vector2(1f, 0f));
        physics.Add<BoxCollider2D>(bar, b => b.Size = new Vector2(2f, 0.2f));
        physics.Add<Rigidbody2D>(bar);
        var hinge = physics.Add<HingeJoint2D>(bar, h =>
        {
            // The bar's centre is at x = 1, so this anchor is its left end, at the world origin.
            // With no connected body, the automatic connected anchor is that world point, which
            // the exact check for zero below relies on.
            h.Anchor = new Vector2(-1f, 0f);
            h.AutoConfigureConnectedAnchor = true;
            h.UseMotor = true;
            h.Motor = new JointMotor2D(90f, 50f);
            h.UseLimits = true;
            h.LowerAngle = -10f;
            h.UpperAngle = 45f;
        });

        // At 90 degrees per second the bar needs about 25 steps to reach 45, so by the end it has
        // long been held at the limit.
        physics.Steps(100);

        Assert.Equal(Vector2.Zero, hinge.ConnectedAnchor);
        Assert.InRange(hinge.JointAngle, 43f, 47f);
        Assert.InRange(bar.Transform.EulerAngles.Z, 43f, 47f);
        var pivot = bar.Transform.TransformPoint(new Vector3(-1f, 0f, 0f));
        Assert.True(new Vector2(pivot.X, pivot.Y).Length() < 0.01f, $"the pin stays at the origin, got {pivot}");
    }
}
