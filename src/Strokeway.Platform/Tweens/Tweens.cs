using System.Numerics;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// Tweens of values reached through a getter and a setter, delayed calls, sequences and clean-up, on the tween
/// system of the engine whose frame is running (<see cref="Core.Engine.Current"/>). Durations in seconds.
/// Tweens of a transform or a colour start from the extension methods (<see cref="TransformTweens"/>).
/// </summary>
public static class Tweens
{
    public static Tween To(Func<float> get, Action<float> set, float end, float duration) =>
        Track(s => new ValueTween<float>(s, get, set, end, duration, ValueOps.Float));

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        Track(s => new ValueTween<Vector2>(s, get, set, end, duration, ValueOps.Vector2));

    public static Tween To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        Track(s => new ValueTween<Vector3>(s, get, set, end, duration, ValueOps.Vector3));

    /// <summary>Turns a rotation along the shortest arc; relative, the end turns the start about its own axes.</summary>
    public static Tween To(Func<Quaternion> get, Action<Quaternion> set, Quaternion end, float duration) =>
        Track(s => new ValueTween<Quaternion>(s, get, set, end, duration, ValueOps.Quaternion));

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        Track(s => new ValueTween<Color>(s, get, set, end, duration, ValueOps.Color));

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/>. By default the wait is real time, so it
    /// runs out even while the game's time scale is 0; kill the returned tween to cancel the call, or
    /// <see cref="Tween.SetTarget"/> an object so the call is dropped when the object is destroyed.
    /// </summary>
    public static Tween DelayedCall(float seconds, Action callback, bool ignoreTimeScale = true) =>
        Track(s => new DelayedCallTween(s, seconds, callback)).SetUpdate(ignoreTimeScale);

    /// <summary>An empty sequence to fill with <see cref="Sequence.Append"/> and friends in the same frame.</summary>
    public static Sequence Sequence() => Track(s => new Sequence(s));

    /// <summary>Kills the tweens of a target (see <see cref="TweenSystem.Kill"/>); returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenSystem.For(target).Kill(target, complete);

    public static void KillAll(bool complete = false) => TweenSystem.For(null).KillAll(complete);

    /// <summary>Whether a tween that has not completed animates the target.</summary>
    public static bool IsTweening(object target) => TweenSystem.For(target).IsTweening(target);

    /// <summary>Builds a tween on the running engine's system and starts driving it.</summary>
    private static T Track<T>(Func<TweenSystem, T> build) where T : Tween
    {
        var system = TweenSystem.For(null);
        return system.Track(build(system));
    }
}
