using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Game.Stage.Mechanisms;

/// <summary>
/// A spring pad: everything that touches it, with its whole hierarchy (a car's body and both wheels), is thrown at
/// <see cref="impluse"/> along the spring's up axis; the speed across the axis is kept.
/// </summary>
public sealed class Spring : Behaviour, ICollisionHandler2D
{
    /// <summary>Speed given along the spring's axis, in world units per second.</summary>
    public float impluse;

    public SceneEvent OnJump = new();

    public void OnCollisionEnter2D(Collision2D collision)
    {
        OnJump.Invoke();
        var up = Transform.Up;
        var root = collision.GameObject.Transform.Root;
        foreach (var body in root.GameObject.GetComponentsInChildren<Rigidbody2D>())
            body.Velocity = Launch(new Vector2(up.X, up.Y), impluse, body.Velocity);
    }

    /// <summary>The velocity after a launch along the unit axis <paramref name="up"/> at <paramref name="speed"/>.</summary>
    public static Vector2 Launch(Vector2 up, float speed, Vector2 velocity) =>
        new(up.X * speed + MathF.Abs(up.Y) * velocity.X, up.Y * speed + MathF.Abs(up.X) * velocity.Y);
}
