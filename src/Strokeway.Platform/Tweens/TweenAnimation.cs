using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// An animation set up in scene content: what to animate, to which value, how long and how often. With
/// <see cref="AutoPlay"/> it starts when the component starts; <see cref="OnPlay"/> runs when it starts playing and
/// <see cref="OnComplete"/> when it ends. Each
/// run reads its start values from the object as it is when the run starts (after the delay). Several animations
/// on one object run independently.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public TweenAnimationType AnimationType = TweenAnimationType.Move;

    /// <summary>The end position (world units), Euler angles (degrees), scale, punch, or for a fade the opacity in x.</summary>
    public Vector3 EndValue;

    /// <summary>The end colour of a colour animation.</summary>
    public Color EndColor = Color.White;

    /// <summary>Length of one pass, in seconds.</summary>
    public float Duration = 1f;

    /// <summary>Wait before the first pass, in seconds.</summary>
    public float Delay;

    public Ease Ease = Ease.OutQuad;

    /// <summary>Number of passes; -1 loops endlessly.</summary>
    public int Loops = 1;

    public LoopType LoopType = LoopType.Restart;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative;

    /// <summary>Runs on real time, so it plays while the game's time scale is 0.</summary>
    public bool IgnoreTimeScale;

    /// <summary>Plays when the component starts.</summary>
    public bool AutoPlay = true;

    /// <summary>Forgets the run once it completes; off, <see cref="Restart"/> can replay it from the same start values.</summary>
    public bool AutoKill = true;

    /// <summary>Oscillations of a punch over the duration.</summary>
    public int Vibrato = 10;

    /// <summary>How far (0 to 1) a punch swings back past the start value.</summary>
    public float Elasticity = 1f;

    /// <summary>
    /// What to animate: a component whose transform moves, or for a colour or fade animation a colour or opacity
    /// target (or a component whose object has one). Null: this object.
    /// </summary>
    public Component? Target;

    /// <summary>Runs when a run starts playing, after its delay.</summary>
    public SceneEvent OnPlay = new();

    /// <summary>Runs when the last pass ends (never for endless loops, nor when the animation is killed).</summary>
    public SceneEvent OnComplete = new();

    private Tween? _run;
    private bool _killed;

    /// <summary>Whether a run is playing (not paused, not complete).</summary>
    public bool IsPlaying => _run is { IsPlaying: true };

    /// <summary>The tween of the current run, or null before the first run and after a kill.</summary>
    public Tween? CurrentTween => _run is { IsActive: true } ? _run : null;

    protected internal override void Start()
    {
        if (AutoPlay)
            Play();
    }

    protected internal override void OnDestroy() => StopRun();

    /// <summary>
    /// Resumes a paused run; otherwise, unless a run is playing, starts a new run from the object's current values.
    /// Does nothing once the animation is killed.
    /// </summary>
    public void Play()
    {
        if (_killed || IsDestroyed)
            return;
        if (_run is { IsActive: true, IsComplete: false })
        {
            _run.Play();
            return;
        }
        StopRun();
        _run = CreateRun();
    }

    public void Pause() => _run?.Pause();

    /// <summary>Puts the object back to the start values of the current run and plays it again; starts a run if there is none.</summary>
    public void Restart()
    {
        if (_killed || IsDestroyed)
            return;
        if (_run is { IsActive: true })
            _run.Restart();
        else
            Play();
    }

    /// <summary>Stops the animation for good; later calls to <see cref="Play"/> do nothing.</summary>
    public void Kill()
    {
        _killed = true;
        StopRun();
    }

    private void StopRun()
    {
        _run?.Kill();
        _run = null;
    }

    private Tween? CreateRun()
    {
        if (Target is { IsDestroyed: true })
            return null;
        if (SettingsProblem() is { } problem)
        {
            Engine.Log.Error($"{this}: the animation cannot play: {problem}");
            return null;
        }
        var tween = StartTween();
        if (tween is null)
            return null;
        var relative = IsRelative && AnimationType is not (TweenAnimationType.MoveBy or TweenAnimationType.PunchScale or TweenAnimationType.PunchPosition);
        if (relative)
            tween.SetRelative();
        return tween.SetEase(Ease).SetLoops(Loops, LoopType).SetDelay(Delay).SetUpdate(IgnoreTimeScale).SetAutoKill(AutoKill)
            .OnStart(OnPlay.Invoke).OnComplete(OnComplete.Invoke);
    }

    private string? SettingsProblem()
    {
        if (!(Duration >= 0f) || !float.IsFinite(Duration))
            return $"the duration {Duration} s is not a finite time of 0 s or more";
        if (!(Delay >= 0f) || !float.IsFinite(Delay))
            return $"the delay {Delay} s is not a finite time of 0 s or more";
        if (Loops < -1)
            return $"loops {Loops} is neither a number of passes nor -1 (endless)";
        if (Vibrato < 0 && AnimationType is TweenAnimationType.PunchScale or TweenAnimationType.PunchPosition)
            return $"vibrato {Vibrato} is negative";
        return null;
    }

    /// <summary>The tween of one run, already tied to its target; null (with a log line) when there is nothing to animate.</summary>
    private Tween? StartTween()
    {
        var transform = Target?.Transform ?? Transform;
        switch (AnimationType)
        {
            case TweenAnimationType.Move:
                return transform.TweenMove(EndValue, Duration);
            case TweenAnimationType.LocalMove:
                return transform.TweenLocalMove(EndValue, Duration);
            case TweenAnimationType.MoveBy:
                return transform.TweenMoveBy(EndValue, Duration);
            case TweenAnimationType.Rotate:
                return transform.TweenRotate(EndValue, Duration);
            case TweenAnimationType.LocalRotate:
                return transform.TweenLocalRotate(EndValue, Duration);
            case TweenAnimationType.Scale:
                return transform.TweenScale(EndValue, Duration);
            case TweenAnimationType.PunchScale:
                return transform.TweenPunchScale(EndValue, Duration, Vibrato, Elasticity);
            case TweenAnimationType.PunchPosition:
                return transform.TweenPunchPosition(EndValue, Duration, Vibrato, Elasticity);
            case TweenAnimationType.Color:
                if (Find<IColorTarget>() is { } colored)
                    return colored.TweenColor(EndColor, Duration);
                Engine.Log.Error($"{this}: a colour animation needs a colour target on '{(Target ?? this).GameObject.Path}'.");
                return null;
            case TweenAnimationType.Fade:
                if (Find<IOpacityTarget>() is { } faded)
                    return faded.TweenFade(EndValue.X, Duration);
                Engine.Log.Error($"{this}: a fade needs an opacity target on '{(Target ?? this).GameObject.Path}'.");
                return null;
            default:
                Engine.Log.Error($"{this}: unknown animation type {AnimationType}.");
                return null;
        }
    }

    private T? Find<T>() where T : class => Target as T ?? (Target ?? this).GameObject.GetComponent<T>();
}
