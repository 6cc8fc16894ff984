namespace Strokeway.Platform.Tweens;

/// <summary>
/// Tweens, pauses and calls laid out on one timeline and played as one tween, with its own loops, ease (default
/// linear) and callbacks. Build it before it starts: tweens added to it must be fresh, and from then on the sequence
/// drives them (their own time-scale setting and endless loops are ignored; an endless tween plays one pass).
/// A yoyo pass plays the timeline backwards and makes the calls it crosses on the way.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private double _length;
    private double _lastStart;

    // Where the timeline stands, in seconds of one pass, and in which pass.
    private double _position;
    private long _pass = -1;

    // True when the timeline stands at a pass's beginning, so calls placed at 0 s are still due.
    private bool _atPassStart = true;

    internal Sequence(TweenSystem system)
        : base(system) => SetEase(Ease.Linear);

    /// <summary>Length of the timeline, in seconds.</summary>
    public override float Duration => (float)_length;

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Place(_length, tween);

    /// <summary>Adds a tween that starts together with the last thing added.</summary>
    public Sequence Join(Tween tween) => Place(_lastStart, tween);

    /// <summary>Adds a tween that starts at a time of the timeline, in seconds.</summary>
    public Sequence Insert(float atSeconds, Tween tween) => Place(CheckSeconds(atSeconds, nameof(atSeconds)), tween);

    /// <summary>Lengthens the timeline by a pause, in seconds.</summary>
    public Sequence AppendInterval(float seconds)
    {
        CheckEditable();
        _lastStart = _length;
        _length += CheckSeconds(seconds, nameof(seconds));
        return this;
    }

    /// <summary>Adds a call at the end of the timeline as it stands now.</summary>
    public Sequence AppendCallback(Action callback) => PlaceCallback(_length, callback);

    /// <summary>Adds a call at a time of the timeline, in seconds.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback) => PlaceCallback(CheckSeconds(atSeconds, nameof(atSeconds)), callback);

    private Sequence Place(double at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckEditable();
        for (Tween? t = this; t is not null; t = t.Parent)
            if (t == tween)
                throw new InvalidOperationException("A sequence cannot contain itself.");
        if (tween.Parent is not null)
            throw new InvalidOperationException("The tween belongs to a sequence already.");
        if (!tween.IsActive)
            throw new InvalidOperationException("A killed tween cannot join a sequence.");
        if (tween.HasBegun)
            throw new InvalidOperationException("A tween that has started cannot join a sequence; add it in the frame it is made.");
        if (tween.TweenSystem != TweenSystem)
            throw new InvalidOperationException("The tween belongs to another engine.");
        tween.Parent = this;
        _entries.Add(new Entry(at, tween, null));
        _lastStart = at;
        _length = Math.Max(_length, at + tween.FullDuration);
        return this;
    }

    private Sequence PlaceCallback(double at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckEditable();
        _entries.Add(new Entry(at, null, callback));
        _lastStart = at;
        _length = Math.Max(_length, at);
        return this;
    }

    private void CheckEditable()
    {
        if (!IsActive)
            throw new InvalidOperationException("The sequence has been killed.");
        if (HasBegun)
            throw new InvalidOperationException("A sequence cannot change once it has started.");
    }

    private protected override void Capture()
    {
        // Each tween of the timeline reads its own start values when the timeline reaches it.
    }

    private protected override void Apply(long loop, double eased)
    {
        var target = Math.Clamp(eased, 0d, 1d) * _length;
        if (_pass >= 0 && loop > _pass && LoopType != LoopType.Yoyo)
        {
            if (LoopType == LoopType.Restart)
            {
                MoveTo(0d, makeCalls: false);
            }
            else
            {
                // Incremental: the next pass goes on from where this one ended.
                foreach (var entry in _entries)
                    entry.Tween?.ResetPass();
            }
            _position = 0d;
            _atPassStart = true;
        }
        _pass = loop;
        MoveTo(target, makeCalls: true);
    }

    private protected override void Rewind()
    {
        MoveTo(0d, makeCalls: false);
        _pass = -1;
        _atPassStart = true;
    }

    internal override void ResetPass()
    {
        base.ResetPass();
        foreach (var entry in _entries)
            entry.Tween?.ResetPass();
        _position = 0d;
        _pass = -1;
        _atPassStart = true;
    }

    private protected override void OnKilled()
    {
        foreach (var entry in _entries)
            entry.Tween?.Kill();
    }

    /// <summary>
    /// Moves the timeline to a time of the pass. Forwards, entries run in the order they were added, so a later tween
    /// of the same value wins; backwards, tweens run in reverse order, so the earlier one wins as it would have at
    /// that time, and the calls crossed come after them.
    /// </summary>
    private void MoveTo(double target, bool makeCalls)
    {
        var from = _position;
        if (target > from || target == from && _atPassStart)
        {
            var includeFrom = _atPassStart;
            _atPassStart = false;
            foreach (var entry in _entries)
            {
                if (!IsActive)
                    return;
                if (entry.Callback is { } callback)
                {
                    if (makeCalls && entry.At <= target && (entry.At > from || includeFrom && entry.At >= from))
                        RunCallback(callback);
                }
                else if (target >= entry.At)
                {
                    entry.Tween!.GotoNested(target - entry.At);
                }
            }
        }
        else if (target < from)
        {
            // Tweens first, so the calls crossed on the way back see the timeline as it stands at its new time.
            for (var i = _entries.Count - 1; i >= 0; i--)
            {
                if (!IsActive)
                    return;
                if (_entries[i].Tween is { } tween && from >= _entries[i].At)
                    tween.GotoNested(target - _entries[i].At);
            }
            for (var i = _entries.Count - 1; i >= 0 && makeCalls; i--)
            {
                if (!IsActive)
                    return;
                if (_entries[i].Callback is { } callback && _entries[i].At >= target && _entries[i].At < from)
                    RunCallback(callback);
            }
        }
        _position = target;
    }

    private sealed record Entry(double At, Tween? Tween, Action? Callback);
}
