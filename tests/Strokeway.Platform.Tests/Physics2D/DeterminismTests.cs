using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

public sealed class DeterminismTests
{
    /// <summary>
    /// The hash of the state after 500 steps of the scene below, recorded from this build. Recorded solutions are
    /// replayed against the simulation, so any change that moves bodies even by one bit (solver settings, the order in which
    /// bodies and fixtures are made, write-back rounding) breaks recorded solutions: this fails first. If a change is
    /// meant, re-record the constant and say so. Recorded on x64; float results of sin/cos may differ on other CPUs.
    /// </summary>
    private const ulong RecordedHash = 6324448082800684015UL;

    private static IReadOnlyList<GameObject> BuildScene()
    {
        var ground = new GameObject("ground");
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider2D>().Size = new Vector2(60f, 1f);

        var stack = new GameObject("stack");
        for (var i = 0; i < 3; i++)
        {
            var crate = new GameObject($"crate{i}");
            crate.Transform.LocalPosition = new Vector3(6f + 0.1f * i, 0.5f + 1.05f * i, 0f);
            crate.Transform.LocalEulerAngles = new Vector3(0f, 0f, 7f * i);
            crate.AddComponent<BoxCollider2D>();
            crate.AddComponent<Rigidbody2D>().Mass = 2f;
            crate.Transform.SetParent(stack.Transform);
        }

        var car = new GameObject("car");
        var chassis = new GameObject("chassis");
        chassis.Transform.LocalPosition = new Vector3(0f, 1.1f, 0f);
        chassis.AddComponent<BoxCollider2D>().Size = new Vector2(2f, 0.4f);
        chassis.AddComponent<Rigidbody2D>().Mass = 5f;
        chassis.Transform.SetParent(car.Transform);
        foreach (var side in new[] { -0.8f, 0.8f })
        {
            var wheel = new GameObject(side < 0 ? "rear" : "front");
            wheel.Transform.LocalPosition = new Vector3(side, 0.45f, 0f);
            wheel.AddComponent<CircleCollider2D>().Radius = 0.4f;
            var rb = wheel.AddComponent<Rigidbody2D>();
            wheel.Transform.SetParent(car.Transform);
            var joint = chassis.AddComponent<WheelJoint2D>();
            joint.ConnectedBody = rb;
            joint.Anchor = new Vector2(side, -0.65f);
            joint.UseMotor = true;
            joint.Motor = new JointMotor2D(-1500f, 40f);
        }
        return [ground, stack, car];
    }

    private static ulong RunAndHash()
    {
        using var physics = new PhysicsHost("determinism", _ => BuildScene());
        physics.Steps(500);
        // FNV-1a over the exact bits of every body's position and angle, in scene order.
        var hash = 14695981039346656037UL;
        foreach (var rb in physics.Engine.FindObjectsOfType<Rigidbody2D>())
        {
            foreach (var value in new[] { rb.Position.X, rb.Position.Y, rb.Rotation })
            {
                hash ^= (uint)BitConverter.SingleToInt32Bits(value);
                hash *= 1099511628211UL;
            }
        }
        return hash;
    }

    [Fact]
    public void SameScene_SteppedTheSameWay_EndsInTheRecordedState()
    {
        var first = RunAndHash();
        Assert.Equal(first, RunAndHash());
        Assert.Equal(RecordedHash, first);
    }
}
