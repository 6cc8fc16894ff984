using System.Numerics;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Tweens;

/// <summary>How a tweened value type blends, adds an offset and measures a change.</summary>
internal sealed class ValueOps<T>(Func<T, T, float, T> lerp, Func<T, T, T> add, Func<T, T, T> difference)
{
    /// <summary>Blend from a (t = 0) to b (t = 1); t may leave [0, 1] for overshooting eases.</summary>
    public Func<T, T, float, T> Lerp { get; } = lerp;

    /// <summary>A value moved by an offset.</summary>
    public Func<T, T, T> Add { get; } = add;

    /// <summary>The offset that takes the second value to the first.</summary>
    public Func<T, T, T> Difference { get; } = difference;
}

/// <summary>The value types that tweens blend.</summary>
internal static class ValueOps
{
    public static readonly ValueOps<float> Float = new((a, b, t) => a + (b - a) * t, (a, d) => a + d, (b, a) => b - a);

    public static readonly ValueOps<Vector2> Vector2 = new(System.Numerics.Vector2.Lerp, (a, d) => a + d, (b, a) => b - a);

    public static readonly ValueOps<Vector3> Vector3 = new(System.Numerics.Vector3.Lerp, (a, d) => a + d, (b, a) => b - a);

    /// <summary>Rotations blend along the shortest arc; offsets turn about the rotation's own axes.</summary>
    public static readonly ValueOps<Quaternion> Quaternion = new(
        System.Numerics.Quaternion.Slerp,
        (a, d) => a * d,
        (b, a) => System.Numerics.Quaternion.Inverse(a) * b);

    public static readonly ValueOps<Color> Color = new(
        Mathematics.Color.Lerp,
        (a, d) => new Color(a.R + d.R, a.G + d.G, a.B + d.B, a.A + d.A),
        (b, a) => new Color(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A));
}
