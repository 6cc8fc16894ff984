using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Physics2D;

/// <summary>A placement in the plane: a world position in world units and a turn about z in radians.</summary>
internal readonly record struct Pose2D(float X, float Y, float Angle)
{
    public Vector2 Position => new(X, Y);

    /// <summary>
    /// The plane placement of a transform: its world x and y, and the angle of its world x axis. Reading an
    /// unchanged transform twice gives bit-identical values, which is how code moves are told from our own writes.
    /// </summary>
    public static Pose2D Of(Transform transform) => From(transform.Position, transform.Rotation);

    /// <summary>The plane placement of a world position and rotation: x, y and the angle of the turned x axis.</summary>
    public static Pose2D From(Vector3 position, Quaternion rotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        return new Pose2D(position.X, position.Y, MathF.Atan2(right.Y, right.X));
    }

    /// <summary>Moves a transform to a plane placement, keeping its depth.</summary>
    public static void Write(Transform transform, Vector2 position, float angle)
    {
        transform.Position = new Vector3(position.X, position.Y, transform.Position.Z);
        transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
