/*
 * Capture reads the start value through the getter and fixes the range of the first pass; Apply
 * then blends within that range and hands the result to the setter. Capture has to run first,
 * since the range holds default values until then. Incremental loops shift the range by one change
 * per pass, which PassRange works out and caches.
 */
namespace Strokeway.Platform.Tweens;

/// <summary>A tween of one value reached through a getter and a setter.</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly T _endSetting;
    private readonly float _duration;
    private readonly ValueOps<T> _ops;
    private T _start = default!;
    private T _end = default!;

    // The pass whose values _loopStart/_loopEnd hold, for incremental loops.
    private long _cachedLoop;
    private T _loopStart = default!;
    private T _loopEnd = default!;

    public ValueTween(TweenSystem system, Func<T> get, Action<T> set, T end, float duration, ValueOps<T> ops)
        : base(system)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        _get = get;
        _set = set;
        _endSetting = end;
        _duration = CheckSeconds(duration, nameof(duration));
        _ops = ops;
    }

    public override float Duration => _duration;

    private protected override void Capture()
    {
        _start = _get();
        // Derived from the untouched _endSetting, so capturing again does not add a relative
        // offset twice.
        _end = IsRelative ? _ops.Add(_start, _endSetting) : _endSetting;
        _cachedLoop = 0;
        _loopStart = _start;
        _loopEnd = _end;
    }

    private protected override void Apply(long loop, double eased)
    {
        var (from, to) = LoopType == LoopType.Incremental ? PassRange(loop) : (_start, _end);
        // The ends are set exactly, so a finished tween lands on its end value without rounding.
        _set(eased == 0d ? from : eased == 1d ? to : _ops.Lerp(from, to, (float)eased));
    }

    private (T From, T To) PassRange(long loop)
    {
        // The cache only steps forward, so an earlier pass is reached by starting over from pass
        // 0.
        if (loop < _cachedLoop)
        {
            _cachedLoop = 0;
            _loopStart = _start;
            _loopEnd = _end;
        }
        while (_cachedLoop < loop)
        {
            // From 0 to 10, pass 1 runs 10 to 20 and pass 2 runs 20 to 30. Swapping the arguments
            // would reverse the change.
            var change = _ops.Difference(_loopEnd, _loopStart);
            _loopStart = _loopEnd;
            _loopEnd = _ops.Add(_loopEnd, change);
            _cachedLoop++;
        }
        return (_loopStart, _loopEnd);
    }
}
