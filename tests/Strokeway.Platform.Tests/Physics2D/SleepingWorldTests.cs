/*
 * Lets a 2D crate settle on the ground until its body sleeps, disturbs it in one of eight ways,
 * and checks that its transform keeps matching the body. The disturbance runs inside the engine,
 * and the match is checked after one step and again after thirty more. Comparing with the body
 * itself catches a transform left behind, while comparing with the placement at rest makes sure
 * the disturbance really moved the crate.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Platform.Tests.Physics2D;

/// <summary>
/// A world whose bodies all sleep skips the pass that writes bodies back to their transforms; whatever wakes or
/// moves a body while it sleeps must still bring its transform along.
/// </summary>
public sealed class SleepingWorldTests
{
    public enum Disturbance { WakeUp, Impulse, Velocity, TransformMoved, Teleport, MovePosition, HitByAFallingBox, GroundMovedAway }

    [Theory]
    [InlineData(Disturbance.WakeUp)]
    [InlineData(Disturbance.Impulse)]
    [InlineData(Disturbance.Velocity)]
    [InlineData(Disturbance.TransformMoved)]
    [InlineData(Disturbance.Teleport)]
    [InlineData(Disturbance.MovePosition)]
    [InlineData(Disturbance.HitByAFallingBox)]
    [InlineData(Disturbance.GroundMovedAway)]
    public void ACrateAsleepOnTheGround_WhenSomethingMovesIt_HasItsTransformFollowItsBody(Disturbance disturbance)
    {
        using var physics = new PhysicsHost("sleeping");
        // The ground's top face lies at y = 0 (centre -0.5, half height 0.5), so the crate centred
        // at 0.5 starts out touching it and only has to settle.
        var ground = physics.Box("ground", new Vector2(0f, -0.5f), new Vector2(20f, 1f));
        var crate = physics.Box("crate", new Vector2(0f, 0.5f), new Vector2(1f, 1f), body: RigidbodyType2D.Dynamic);
        var rb = crate.GetComponent<Rigidbody2D>()!;
        for (var i = 0; i < 600 && !rb.IsSleeping; i++)
            physics.Steps(1);
        // The loop above gives up after 600 steps, so without this check a crate that stayed awake
        // would pass the test without exercising sleep.
        Assert.True(rb.IsSleeping);
        physics.Steps(5);
        var rest = Placement(crate);
        AssertFollows(rb);

        physics.Engine.Run(() =>
        {
            switch (disturbance)
            {
                case Disturbance.WakeUp:
                    // Woken only: the solver settles it by hair's breadths, which its transform shows too.
                    rb.WakeUp();
                    break;
                case Disturbance.Impulse:
                    rb.AddForce(new Vector2(2f, 4f), ForceMode2D.Impulse);
                    break;
                case Disturbance.Velocity:
                    rb.Velocity = new Vector2(3f, 0f);
                    break;
                case Disturbance.TransformMoved:
                    crate.Transform.Position = new Vector3(2f, 3f, 0f);
                    break;
                case Disturbance.Teleport:
                    rb.Position = new Vector2(-2f, 2f);
                    break;
                case Disturbance.MovePosition:
                    // The target keeps the resting height of 0.5, so the crate has to slide one
                    // unit to the right.
                    rb.BodyType = RigidbodyType2D.Kinematic;
                    rb.MovePosition(new Vector2(1f, 0.5f));
                    break;
                case Disturbance.HitByAFallingBox:
                    // The box spans x from 0.1 to 1.1 and the crate -0.5 to 0.5, so it lands off
                    // centre. It starts 1.5 units above the crate's top, so the crate's body is
                    // reached by a contact and not by a call on it.
                    var falling = physics.Box("falling", new Vector2(0.6f, 3f), new Vector2(1f, 1f), body: RigidbodyType2D.Dynamic);
                    falling.GetComponent<Rigidbody2D>()!.Mass = 5f;
                    break;
                case Disturbance.GroundMovedAway:
                    // The ground's top drops to -4.5, which leaves the sleeping crate with nothing
                    // under it.
                    ground.Transform.Position = new Vector3(0f, -5f, 0f);
                    break;
            }
        });
        physics.Steps(1);
        AssertFollows(rb);
        physics.Steps(30);
        AssertFollows(rb);
        // A crate that is only woken may settle back exactly where it was, so a change is not
        // demanded of it.
        if (disturbance != Disturbance.WakeUp)
            Assert.NotEqual(rest, Placement(crate));
    }

    private static (Vector3, Quaternion) Placement(Collider2D collider) => (collider.Transform.Position, collider.Transform.Rotation);

    /// <summary>The transform stands where the body is (the z turn included).</summary>
    private static void AssertFollows(Rigidbody2D rb)
    {
        var body = rb.Body!;
        var position = rb.Transform.Position;
        Assert.Equal(body.Position.X, position.X, 5);
        Assert.Equal(body.Position.Y, position.Y, 5);
        // Turning the x axis gives (cos, sin) of the z angle, for example (0, 1) for a quarter
        // turn. Angles that differ by full turns therefore compare as equal.
        var right = Vector3.Transform(Vector3.UnitX, rb.Transform.Rotation);
        Assert.Equal(MathF.Cos(body.Rotation), right.X, 4);
        Assert.Equal(MathF.Sin(body.Rotation), right.Y, 4);
    }
}
