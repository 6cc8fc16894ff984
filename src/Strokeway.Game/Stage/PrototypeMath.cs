using System.Numerics;

namespace Strokeway.Game.Stage;

/// <summary>Angles between points.</summary>
public static class PrototypeMath
{
    /// <summary>The angle from start to target, in degrees.</summary>
    public static float GetAngle(Vector2 start, Vector2 target) =>
        MathF.Atan2(target.Y - start.Y, target.X - start.X) * 57.29578f;
}
