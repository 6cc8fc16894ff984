using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// The result of a ray, line or circle cast. Without a hit every field is default and the value converts to false.
/// </summary>
public readonly struct RaycastHit2D
{
    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction, Vector2 centroid)
    {
        Collider = collider;
        Rigidbody = collider.AttachedRigidbody;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
        Centroid = centroid;
    }

    /// <summary>The collider that was hit, or null.</summary>
    public Collider2D? Collider { get; }

    /// <summary>The rigid body the hit collider is attached to, or null for a collider on its own.</summary>
    public Rigidbody2D? Rigidbody { get; }

    /// <summary>The hit collider's transform, or null.</summary>
    public Transform? Transform => Collider?.Transform;

    /// <summary>
    /// Where the cast touched the collider's surface, in world units. For a cast that starts inside a collider: the
    /// origin for rays and lines, the surface point nearest the circle's centre for circle casts.
    /// </summary>
    public Vector2 Point { get; }

    /// <summary>Unit normal of the surface at <see cref="Point"/>, pointing out of the hit collider.</summary>
    public Vector2 Normal { get; }

    /// <summary>How far the cast travelled before touching, in world units (0 when it starts overlapping).</summary>
    public float Distance { get; }

    /// <summary><see cref="Distance"/> as a fraction of the distance the cast was asked to travel.</summary>
    public float Fraction { get; }

    /// <summary>
    /// Where the cast's origin had got to at the hit: <c>origin + direction × Distance</c>. For a circle cast this is
    /// the circle's centre, touching the surface (equal to <c>Point + Normal × radius</c> up to rounding).
    /// </summary>
    public Vector2 Centroid { get; }

    /// <summary>Whether anything was hit.</summary>
    public bool HasHit => Collider is not null;

    /// <summary>True when something was hit, so a hit can be tested with <c>if (hit)</c>.</summary>
    public static implicit operator bool(RaycastHit2D hit) => hit.HasHit;

    public override string ToString() => HasHit ? $"hit {Collider} at {Point} normal {Normal} distance {Distance}" : "no hit";
}
