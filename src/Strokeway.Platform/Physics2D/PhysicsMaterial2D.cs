using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// Surface properties shared by colliders. Two touching colliders combine their friction as the square root of the
/// product and their bounciness as the larger of the two. Changes to the fields reach colliders at the next step.
/// </summary>
public sealed class PhysicsMaterial2D : IAsset
{
    /// <summary>Friction of colliders that are given no material.</summary>
    internal const float DefaultFriction = 0.4f;

    /// <summary>A name for logs and editors.</summary>
    public string Name = "";

    /// <summary>Coulomb friction coefficient, 0 = ice; no unit.</summary>
    public float Friction = DefaultFriction;

    /// <summary>Restitution, 0 = no bounce, 1 = a perfect bounce; no unit.</summary>
    public float Bounciness;

    public override string ToString() => Name;
}
