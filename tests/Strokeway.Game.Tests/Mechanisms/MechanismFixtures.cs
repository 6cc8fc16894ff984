using System.Numerics;
using Strokeway.Game.Tests.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Game.Tests.Mechanisms;

/// <summary>Small objects placed on stage 1 for the mechanism tests.</summary>
internal static class MechanismFixtures
{
    /// <summary>Open air above the pit between stage 1's ledges, away from the car and the flag (world units).</summary>
    public static readonly Vector2 OpenAir = new(0f, 3f);

    /// <summary>A free box of a size at a point, with no gravity so that it stays where it is put unless pushed.</summary>
    public static GameObject FloatingBox(StageHost stage, string name, Vector2 at, Vector2 size, Vector2 velocity = default)
    {
        var box = stage.AddBox(name, at, size);
        var body = box.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.Velocity = velocity;
        return box;
    }

    /// <summary>A static box of a size at a point, turned about z by some degrees.</summary>
    public static GameObject Fixed(StageHost stage, string name, Vector2 at, Vector2 size, float degrees = 0f)
    {
        var box = stage.AddBox(name, at, size);
        box.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 0f, degrees));
        return box;
    }

    /// <summary>The stage's car, woken as at the release and moved to a point (world units), its gravity off.</summary>
    public static void Release(StageHost stage, Vector2 at)
    {
        var car = stage.Car;
        car.Transform.Position = new Vector3(at, 0f);
        foreach (var body in car.GameObject.GetComponentsInChildren<Rigidbody2D>())
        {
            body.BodyType = RigidbodyType2D.Dynamic;
            body.GravityScale = 0f;
        }
    }
}
