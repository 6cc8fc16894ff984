using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics3D;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>
/// The push of a burst: loose 3D debris near it (the pieces of what a shot just broke) is thrown away from its centre
/// and towards the viewer, tumbling, so a broken wall flies apart instead of settling where it stood. Kinematic
/// bodies (pieces not yet broken) are left alone, and the 2D world, where the cars drive, is not touched.
/// </summary>
public sealed class Blast : Behaviour
{
    /// <summary>How far the push reaches from the burst (world units).</summary>
    public float radius = 1.5f;

    /// <summary>The speed every body in reach gains, away from the burst (world units per second).</summary>
    public float speed = 4f;

    /// <summary>The spin every body in reach gains, about the axis square to its push and to the view (degrees per second).</summary>
    public float spin = 540f;

    protected override void Start()
    {
        if (Engine.TryGet<Physics3DWorld>() is not { } world)
            return;
        var centre = Transform.Position;
        // The world's own list, read by index: a burst on a stage of many objects neither walks nor copies them.
        var bodies = world.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic || Vector3.DistanceSquared(body.Transform.Position, centre) > radius * radius)
                continue;
            var away = Away(body.Transform.Position - centre);
            body.AddForce(away * speed, ForceMode.VelocityChange);
            body.AddTorque(Vector3.Normalize(Vector3.Cross(away, Vector3.UnitZ)) * spin, ForceMode.VelocityChange);
        }
    }

    /// <summary>
    /// The direction a body at an offset from the burst is thrown: away in the stage's plane, half as much towards the
    /// viewer (so debris falls off the front of the ledge rather than lying in the cars' path), and never downwards
    /// into the ground it stands on.
    /// </summary>
    public static Vector3 Away(Vector3 offset)
    {
        var across = new Vector2(offset.X, MathF.Max(offset.Y, 0f));
        across = across.LengthSquared() > 1e-6f ? Vector2.Normalize(across) : Vector2.UnitY;
        return Vector3.Normalize(new Vector3(across, -0.5f));
    }
}
