using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Strokeway.Bench;

/// <summary>Conversions between System.Numerics vectors and the solver's.</summary>
internal static class AetherVectors
{
    public static AVector2 ToAether(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static System.Numerics.Vector2 ToNumerics(this AVector2 v) => new(v.X, v.Y);
}
