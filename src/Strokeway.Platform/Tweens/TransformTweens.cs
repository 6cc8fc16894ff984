using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// Tweens of a transform's position (world units), rotation (Euler angles in degrees) and scale, on the tween
/// system of the transform's engine. The tween's target is the transform, so it dies with its object.
/// Durations in seconds.
/// </summary>
public static class TransformTweens
{
    /// <summary>Moves to a world position.</summary>
    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.Position, v => transform.Position = v, end, duration);

    public static Tween TweenMoveX(this Transform transform, float end, float duration) =>
        Scalar(transform, () => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration);

    public static Tween TweenMoveY(this Transform transform, float end, float duration) =>
        Scalar(transform, () => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration);

    public static Tween TweenMoveZ(this Transform transform, float end, float duration) =>
        Scalar(transform, () => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, end, duration);

    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Scalar(transform, () => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration);

    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Scalar(transform, () => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration);

    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Scalar(transform, () => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration);

    /// <summary>Moves by a world offset from wherever the transform is when the tween starts.</summary>
    public static Tween TweenMoveBy(this Transform transform, Vector3 delta, float duration) =>
        transform.TweenMove(delta, duration).SetRelative();

    /// <summary>Turns to a world rotation given as Euler angles in degrees, along the shortest arc.</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Track(transform, s => new RotationTween(s, transform, local: false, eulerDegrees, duration));

    /// <summary>Turns to a rotation in the parent's space given as Euler angles in degrees, along the shortest arc.</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Track(transform, s => new RotationTween(s, transform, local: true, eulerDegrees, duration));

    /// <summary>
    /// Turns by Euler angles in degrees about the transform's own axes, from its rotation when the tween starts;
    /// whole turns count, so (0, 0, 360) spins once.
    /// </summary>
    public static Tween TweenRotateBy(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.TweenLocalRotate(eulerDegrees, duration).SetRelative();

    /// <summary>Scales to a local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Vector(transform, () => transform.LocalScale, v => transform.LocalScale = v, end, duration);

    /// <summary>Scales to the same local scale on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Punches the local scale by <paramref name="punch"/> and lets it oscillate back, ending exactly on the start
    /// scale. <paramref name="vibrato"/>: oscillations over the duration; <paramref name="elasticity"/> (0 to 1):
    /// how far it swings back past the start scale.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Track(transform, s => new PunchTween(s, () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity));

    /// <summary>Punches the local position by <paramref name="punch"/> world units; see <see cref="TweenPunchScale"/>.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Track(transform, s => new PunchTween(s, () => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity));

    /// <summary>
    /// Shakes the local position by random offsets of up to <paramref name="strength"/> world units per axis,
    /// weakening to rest exactly on the start position; <paramref name="vibrato"/> is the number of jolts.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, Vector3 strength, float duration, int vibrato = 10) =>
        Track(transform, s => new ShakeTween(s, () => transform.LocalPosition, v => transform.LocalPosition = v, strength, duration, vibrato));

    /// <summary>Shakes the local position in the x-y plane by up to <paramref name="strength"/> world units.</summary>
    public static Tween TweenShakePosition(this Transform transform, float strength, float duration, int vibrato = 10) =>
        transform.TweenShakePosition(new Vector3(strength, strength, 0f), duration, vibrato);

    private static Tween Vector(Transform transform, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Track(transform, s => new ValueTween<Vector3>(s, get, set, end, duration, ValueOps.Vector3));

    private static Tween Scalar(Transform transform, Func<float> get, Action<float> set, float end, float duration) =>
        Track(transform, s => new ValueTween<float>(s, get, set, end, duration, ValueOps.Float));

    /// <summary>Builds a tween on the transform's engine, ties it to the transform and starts driving it.</summary>
    private static Tween Track(Transform transform, Func<TweenSystem, Tween> build)
    {
        var system = TweenSystem.For(transform);
        return system.Track(build(system)).SetTarget(transform);
    }
}
