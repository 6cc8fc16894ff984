using Strokeway.Platform.Core;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// Runs the tweens and delayed calls of one engine in its animation phase, in the order they were made: scaled
/// tweens by the real frame time times the time scale, real-time ones by the real frame time. Tweens made during
/// the phase (from callbacks) first advance in the next frame; tweens killed during it are skipped at once.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Tween> _tweens = [];

    public TweenSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    /// <summary>Tweens the system drives that are not killed (those inside sequences count with their sequence).</summary>
    public int ActiveCount => _tweens.Count(t => t.IsActive && t.Parent is null);

    /// <summary>The tween system of an engine.</summary>
    public static TweenSystem Of(Engine engine) => engine.Get<TweenSystem>();

    /// <summary>
    /// The tween system that animates a target: the engine of a GameObject, Component or Transform, otherwise the
    /// engine whose frame is running (<see cref="Engine.Current"/>).
    /// </summary>
    public static TweenSystem For(object? target) => Of(target switch
    {
        GameObject obj => obj.Engine,
        Component component => component.Engine,
        Transform transform => transform.GameObject.Engine,
        _ => Engine.Current,
    });

    /// <summary>Starts driving a tween that has just been built.</summary>
    internal T Track<T>(T tween) where T : Tween
    {
        _tweens.Add(tween);
        return tween;
    }

    public void OnAnimate()
    {
        var real = Engine.Time.UnscaledDeltaTime;
        var scaled = real * Engine.Time.TimeScale;
        // Tweens added by callbacks land past this count and wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsActive && tween.Parent is null)
                tween.Advance(tween.IgnoresTimeScale ? real : scaled);
        }
        _tweens.RemoveAll(t => !t.IsActive || t.Parent is not null);
    }

    /// <summary>
    /// Kills the tweens whose target is <paramref name="target"/> (for a GameObject, also those of its transform and
    /// components); with <paramref name="complete"/> they jump to their end and complete first. Returns how many.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        foreach (var tween in _tweens.ToArray())
        {
            if (tween.IsActive && tween.Parent is null && Targets(tween.Target, target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Kills every tween and delayed call; with <paramref name="complete"/> each completes first.</summary>
    public void KillAll(bool complete = false)
    {
        foreach (var tween in _tweens.ToArray())
            if (tween.Parent is null)
                tween.Kill(complete);
    }

    /// <summary>Whether a tween that has not completed animates the target (paused ones count).</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        foreach (var tween in _tweens)
            if (tween.IsActive && !tween.IsComplete && tween.Parent is null && Targets(tween.Target, target))
                return true;
        return false;
    }

    private static bool Targets(object? tweenTarget, object target) =>
        tweenTarget is not null && (ReferenceEquals(tweenTarget, target) || target is GameObject obj && tweenTarget switch
        {
            Transform transform => transform.GameObject == obj,
            Component component => obj.Components.Contains(component),
            _ => false,
        });
}
