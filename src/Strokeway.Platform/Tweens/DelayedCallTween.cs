namespace Strokeway.Platform.Tweens;

/// <summary>A call made once a number of seconds has passed; kill it to cancel the call.</summary>
internal sealed class DelayedCallTween : Tween
{
    private readonly float _seconds;
    private readonly Action _callback;

    public DelayedCallTween(TweenSystem system, float seconds, Action callback)
        : base(system)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _seconds = CheckSeconds(seconds, nameof(seconds));
        _callback = callback;
        SetEase(Ease.Linear);
    }

    public override float Duration => _seconds;

    private protected override void Capture()
    {
    }

    private protected override void Apply(long loop, double eased)
    {
    }

    private protected override void OnFinished() => RunCallback(_callback);
}
