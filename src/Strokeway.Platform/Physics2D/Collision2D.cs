using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// A report of two solid colliders starting or stopping to touch, seen from the side that receives it:
/// <see cref="Collider"/>, <see cref="Rigidbody"/> and <see cref="GameObject"/> are the OTHER party (the one that
/// came in), <see cref="OtherCollider"/> and <see cref="OtherRigidbody"/> the receiver's own.
/// The engine reuses its reports: one is valid during the call that receives it; copy what must be kept.
/// </summary>
public sealed class Collision2D
{
    internal Collision2D()
    {
    }

    internal void Set(Collider2D collider, Collider2D otherCollider, Rigidbody2D? rigidbody, Rigidbody2D? otherRigidbody, Vector2 relativeVelocity)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Rigidbody = rigidbody;
        OtherRigidbody = otherRigidbody;
        RelativeVelocity = relativeVelocity;
    }

    internal List<ContactPoint2D> Points { get; } = [];

    /// <summary>A copy of this report that stays as it is (the engine reuses the one a handler receives).</summary>
    public Collision2D Copy()
    {
        var copy = new Collision2D();
        copy.Set(Collider, OtherCollider, Rigidbody, OtherRigidbody, RelativeVelocity);
        copy.Points.AddRange(Points);
        return copy;
    }

    /// <summary>The other party's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other party's rigid body, or null for a collider on its own.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>The receiver's rigid body, or null.</summary>
    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>The other party's object.</summary>
    public GameObject GameObject => Collider.GameObject;

    /// <summary>The other party's transform.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The touching points after the step; normals point from <see cref="Collider"/> towards the receiver. Empty on exit.</summary>
    public IReadOnlyList<ContactPoint2D> Contacts => Points;

    /// <summary>Number of <see cref="Contacts"/>.</summary>
    public int ContactCount => Points.Count;

    /// <summary>
    /// Velocity of the other party relative to the receiver when the touching began, before the solver pushed them
    /// apart, in world units per second: a ball falling onto the ground at 5 units/s reports (0, 5) to the ball.
    /// </summary>
    public Vector2 RelativeVelocity { get; private set; }
}
