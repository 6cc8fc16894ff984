/*
 * Converts between degree triples and unit quaternions; FromQuaternion inverts ToQuaternion's
 * multiplication order, so the two must change together. Several triples can describe one
 * rotation: (100, 0, 0) comes back as about (80, 180, 180).
 */
using System.Numerics;

namespace Strokeway.Platform.Mathematics;

/// <summary>
/// Euler angles in degrees, applied about z first, then x, then y, each reported in [0, 360).
/// </summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        // The right-hand factor turns first, hence z, x, y.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // Within about 0.8 degrees of x = ±90, the atan2 arguments below shrink towards zero and
        // become unreliable.
        if (MathF.Abs(sinX) < 0.9999f)
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        else
        {
            // Gimbal lock: fold the roll into y.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            // At x = 90 only y - z matters: y = 30, z = 10 returns y = 20, z = 0.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        return new Vector3(Wrap(x * RadToDeg), Wrap(y * RadToDeg), Wrap(z * RadToDeg));
    }

    /// <summary>Wraps an angle in degrees into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        if (wrapped < 0f)
            wrapped += 360f;
        // Adding 360 to a tiny negative such as -1e-6 rounds to 360 in float, outside the range.
        return wrapped >= 360f ? 0f : wrapped;
    }
}
