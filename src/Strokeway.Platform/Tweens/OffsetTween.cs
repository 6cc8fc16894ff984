using System.Numerics;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// Moves a vector by an offset from the value it had when the tween started, and lands exactly on that start value
/// at both ends of the run, whatever the offset would give there.
/// </summary>
internal abstract class OffsetTween : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private Vector3 _start;

    private protected OffsetTween(TweenSystem system, Func<Vector3> get, Action<Vector3> set)
        : base(system)
    {
        _get = get;
        _set = set;
    }

    private protected sealed override void Capture()
    {
        _start = _get();
        OnCaptured();
    }

    private protected sealed override void Apply(long loop, double eased)
    {
        var t = (float)Math.Clamp(eased, 0d, 1d);
        _set(t is 0f or 1f ? _start : _start + Offset(t));
    }

    /// <summary>Runs when the start value has just been read, to prepare the offsets of this run.</summary>
    private protected virtual void OnCaptured()
    {
    }

    /// <summary>The offset from the start value at progress <paramref name="t"/>, strictly between 0 and 1.</summary>
    private protected abstract Vector3 Offset(float t);
}
