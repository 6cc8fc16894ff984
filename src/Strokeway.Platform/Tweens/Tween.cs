using Strokeway.Platform.Core;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// A change of a value over time (a move, a fade, a delayed call, a <see cref="Sequence"/>), driven by the
/// <see cref="TweenSystem"/> of its engine. Configure it fluently right after creating it; it starts on the next
/// animation phase. Start values are read when the tween starts, after its delay, not when it is created.
/// A tween whose target object is destroyed dies without completing. Times are in seconds.
/// </summary>
public abstract class Tween
{
    private Ease _ease = Ease.OutQuad;
    private Func<float, float>? _curve;
    private int _loops = 1;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onComplete;
    private Action? _onKill;

    // Seconds since the tween was created or restarted, delay included; double so endless loops keep their precision.
    private double _time;
    private long _lastLoop = -1;
    private bool _captured;
    private bool _started;
    private bool _paused;

    /// <summary>Makes a tween of a system; the factory hands it to <see cref="TweenSystem.Track"/> once it is fully built.</summary>
    private protected Tween(TweenSystem system) => TweenSystem = system;

    internal TweenSystem TweenSystem { get; }

    /// <summary>The sequence that drives this tween, or null when the system drives it.</summary>
    internal Sequence? Parent { get; set; }

    /// <summary>Length of one pass, in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>Wait before the first pass, in seconds.</summary>
    public float Delay { get; private set; }

    /// <summary>Number of passes; -1 loops endlessly.</summary>
    public int Loops => _loops;

    public LoopType LoopType { get; private set; }

    /// <summary>Whether the end value is an offset from the start value.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>Whether the tween runs on real time instead of the scaled game time.</summary>
    public bool IgnoresTimeScale { get; private set; }

    /// <summary>Whether the tween is killed as soon as it completes (the default).</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>The object the tween animates: its destruction ends the tween, and <see cref="Tweens.Kill"/> finds it by it.</summary>
    public object? Target { get; private set; }

    /// <summary>False once the tween is killed; a killed tween never runs again.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying => IsActive && !_paused && !IsComplete;

    /// <summary>Whether the last pass has reached its end.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Seconds played since the start, over all passes, without the delay.</summary>
    public float Elapsed => (float)Math.Max(0d, _time - Delay);

    /// <summary>Whether the tween has left its initial state (time has passed or start values were read).</summary>
    internal bool HasBegun => _captured || _time > 0d;

    /// <summary>Loops as the tween plays them: a sequence cannot hold an endless tween, so it plays one pass.</summary>
    internal int EffectiveLoops => _loops < 0 && Parent is not null ? 1 : _loops;

    /// <summary>Delay plus every pass, in seconds; infinite for endless loops.</summary>
    internal double FullDuration => EffectiveLoops < 0 ? double.PositiveInfinity : Delay + (double)Duration * EffectiveLoops;

    /// <summary>Sets the ease curve of every pass (default <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        _curve = null;
        return this;
    }

    /// <summary>Sets a custom curve from linear progress (0 to 1) to eased progress, in place of an <see cref="Ease"/>.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curve = curve;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: endlessly; 0 counts as one pass).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops is a number of passes, or -1 for endless.");
        _loops = loops == 0 ? 1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Waits this many seconds before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        Delay = CheckSeconds(seconds, nameof(seconds));
        return this;
    }

    /// <summary>Makes the end value an offset from the start value read when the tween starts.</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>Runs on real time (true) or on the scaled game time (false, the default).</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoresTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Ties the tween to an object: a destroyed GameObject, Component or Transform ends the tween.</summary>
    public Tween SetTarget(object? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Whether to kill the tween as soon as it completes; keep it alive to <see cref="Restart"/> it later.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        AutoKill = autoKill;
        return this;
    }

    /// <summary>Sets the call made when the tween starts, after its delay (again after <see cref="Restart"/>).</summary>
    public Tween OnStart(Action callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Sets the call made after every change of the value.</summary>
    public Tween OnUpdate(Action callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Sets the call made when the last pass ends (not when the tween is killed without completing).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete = callback;
        return this;
    }

    /// <summary>Sets the call made when the tween is killed, by a call, by auto-kill or with its target.</summary>
    public Tween OnKill(Action callback)
    {
        _onKill = callback;
        return this;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end value and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete && !IsComplete)
        {
            JumpToEnd(allowAutoKill: false);
            if (!IsActive)
                return;
        }
        Die();
    }

    public void Pause()
    {
        if (IsActive)
            _paused = true;
    }

    /// <summary>Resumes a paused tween.</summary>
    public void Play() => _paused = false;

    /// <summary>Puts the values back to where this run started and plays again from the beginning, delay included.</summary>
    public void Restart()
    {
        if (!IsActive)
            return;
        if (_captured)
            Guard(Rewind);
        if (!IsActive)
            return;
        _time = 0d;
        _lastLoop = -1;
        _started = false;
        _paused = false;
        IsComplete = false;
    }

    /// <summary>Jumps to the end value (the end of the current pass when looping endlessly) and completes.</summary>
    public void Complete()
    {
        if (IsActive && !IsComplete)
            JumpToEnd(allowAutoKill: true);
    }

    /// <summary>Reads the start values.</summary>
    private protected abstract void Capture();

    /// <summary>Sets the value of pass <paramref name="loop"/> (0-based) at an eased progress (0 to 1, beyond for overshooting eases).</summary>
    private protected abstract void Apply(long loop, double eased);

    /// <summary>Puts the values back to the start of the first pass.</summary>
    private protected virtual void Rewind() => ApplyLoop(0, 0d);

    /// <summary>Runs when the last pass ends, before the completion call.</summary>
    private protected virtual void OnFinished()
    {
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Forgets the start values so the next pass of a sequence reads them afresh, leaving the object as it is.</summary>
    internal virtual void ResetPass()
    {
        _captured = false;
        _time = 0d;
        _lastLoop = -1;
        IsComplete = false;
    }

    /// <summary>Advances a tween the system drives by <paramref name="dt"/> seconds.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive)
            return;
        if (!IsTargetAlive())
        {
            Die();
            return;
        }
        if (_paused || IsComplete || !(dt > 0f))
            return;
        GuardedGoto(_time + dt, allowAutoKill: true);
    }

    /// <summary>Moves a tween that a sequence drives to a time of its own, in seconds, delay included.</summary>
    internal void GotoNested(double time)
    {
        if (!IsActive)
            return;
        if (!IsTargetAlive())
        {
            Die();
            return;
        }
        GuardedGoto(time, allowAutoKill: false);
    }

    /// <summary>
    /// Runs a callback with the tween's engine current (also when a tween is completed from outside a frame);
    /// a failing one is logged and the tween goes on.
    /// </summary>
    private protected void RunCallback(Action? callback)
    {
        if (callback is null)
            return;
        try
        {
            var engine = TweenSystem.Engine;
            if (Engine.HasCurrent && Engine.Current == engine)
                callback();
            else
                engine.Run(callback);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            TweenSystem.Engine.Log.Error($"Tween callback failed: {e}");
        }
    }

    private protected static float CheckSeconds(float seconds, string name) =>
        seconds >= 0f && float.IsFinite(seconds) ? seconds : throw new ArgumentOutOfRangeException(name, seconds, "A time in seconds must be finite and not negative.");

    private void JumpToEnd(bool allowAutoKill)
    {
        if (!IsTargetAlive())
        {
            Die();
            return;
        }
        if (EffectiveLoops >= 0)
        {
            GuardedGoto(FullDuration, allowAutoKill);
            return;
        }
        Guard(() =>
        {
            if (!Begin())
                return;
            ApplyLoop(Math.Max(_lastLoop, 0), 1d);
            if (!IsActive)
                return;
            RunCallback(_onUpdate);
            if (IsActive)
                Finish(allowAutoKill);
        });
    }

    /// <summary>A failing getter, setter or curve kills the tween with a log line instead of breaking the frame.</summary>
    private void Guard(Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
        }
    }

    /// <summary><see cref="Goto"/> under the same guard, without a closure per frame.</summary>
    private void GuardedGoto(double time, bool allowAutoKill)
    {
        try
        {
            Goto(time, allowAutoKill);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e)
    {
        TweenSystem.Engine.Log.Error($"Tween on {Target?.ToString() ?? "a value"} failed and was killed: {e}");
        Die();
    }

    private void Goto(double time, bool allowAutoKill)
    {
        var loops = EffectiveLoops;
        var full = FullDuration;
        time = Math.Clamp(time, 0d, full);
        if (_captured && time == _time)
            return;
        var previous = _time;
        _time = time;
        if (time < Delay)
        {
            // A sequence playing backwards can send a started tween back before its start.
            if (_captured && previous >= Delay)
            {
                Rewind();
                _lastLoop = -1;
            }
            IsComplete = false;
            return;
        }
        if (!Begin())
            return;

        var finished = time >= full;
        long loop;
        double fraction;
        if (finished)
        {
            loop = Math.Max(loops, 1) - 1;
            fraction = 1d;
        }
        else if (Duration <= 0f)
        {
            // An endless tween of no length sits at its end value.
            loop = 0;
            fraction = 1d;
        }
        else
        {
            var played = time - Delay;
            loop = (long)Math.Floor(played / Duration);
            fraction = (played - loop * (double)Duration) / Duration;
            if (loops >= 0 && loop >= loops)
            {
                loop = loops - 1;
                fraction = 1d;
            }
        }

        // Close the pass that this step left, so sequences reach their end and fire what lies there.
        if (_lastLoop >= 0 && loop > _lastLoop)
        {
            ApplyLoop(_lastLoop, 1d);
            if (!IsActive)
                return;
        }
        ApplyLoop(loop, fraction);
        _lastLoop = loop;
        if (!IsActive)
            return;
        RunCallback(_onUpdate);
        if (!IsActive)
            return;
        if (finished)
        {
            if (!IsComplete)
                Finish(allowAutoKill);
        }
        else
        {
            IsComplete = false;
        }
    }

    /// <summary>Reads the start values once and makes the start call; false when that call killed the tween.</summary>
    private bool Begin()
    {
        if (!_captured)
        {
            Capture();
            _captured = true;
        }
        if (!_started)
        {
            _started = true;
            RunCallback(_onStart);
        }
        return IsActive;
    }

    private void ApplyLoop(long loop, double fraction)
    {
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var t = backwards ? 1d - fraction : fraction;
        // Linear progress stays in double, so a sequence's timeline lands exactly on its marks.
        if (_curve is not null)
            Apply(loop, _curve((float)t));
        else if (_ease == Ease.Linear)
            Apply(loop, Math.Clamp(t, 0d, 1d));
        else
            Apply(loop, Easing.Evaluate(_ease, (float)t));
    }

    private void Finish(bool allowAutoKill)
    {
        IsComplete = true;
        OnFinished();
        if (!IsActive)
            return;
        RunCallback(_onComplete);
        if (allowAutoKill && AutoKill && Parent is null && IsActive)
            Die();
    }

    private void Die()
    {
        if (!IsActive)
            return;
        IsActive = false;
        OnKilled();
        RunCallback(_onKill);
    }

    private bool IsTargetAlive() => Target switch
    {
        GameObject obj => !obj.IsDestroyed,
        Component component => !component.IsDestroyed,
        Transform transform => !transform.GameObject.IsDestroyed,
        _ => true,
    };
}
