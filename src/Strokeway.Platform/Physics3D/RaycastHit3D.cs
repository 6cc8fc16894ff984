using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics3D;

/// <summary>
/// Where a 3D ray or sweep met a collider. Only meaningful when the cast that produced it returned true; the default
/// value has no collider.
/// </summary>
public readonly struct RaycastHit3D
{
    internal RaycastHit3D(Vector3 point, Vector3 normal, float distance, Collider3D collider, Rigidbody? rigidbody)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        Rigidbody = rigidbody;
    }

    /// <summary>The point on the collider's surface, in world units.</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at <see cref="Point"/>, pointing out of the collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin along its direction, in world units.</summary>
    public float Distance { get; }

    public Collider3D Collider { get; }

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The body's transform when the collider belongs to one, else the collider's own.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    public override string ToString() => Collider is null ? "no hit" : $"{Collider} at {Point} (normal {Normal}, distance {Distance})";
}
