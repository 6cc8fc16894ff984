using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>
/// A transform's world position and rotation as read at one moment. Two readings of an unchanged transform are
/// bit-identical, which is how code moves are told from the world's own writes; the plane pose is worked out from a
/// reading only when the two differ, so the write-back after every step reads no angle.
/// </summary>
internal readonly record struct PlacementReading(Vector3 Position, Quaternion Rotation)
{
    public static PlacementReading Of(Transform transform) => new(transform.Position, transform.Rotation);

    /// <summary>The plane pose this reading gives (the same as <see cref="Pose2D.Of"/> of the transform then).</summary>
    public Pose2D Pose => Pose2D.From(Position, Rotation);
}
