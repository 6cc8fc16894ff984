using Strokeway.Platform.Core;

namespace Strokeway.Platform.Tweens;

/// <summary>Fades of anything with an opacity (a canvas group, a graphic).</summary>
public static class OpacityTargetTweens
{
    /// <summary>Fades the opacity to <paramref name="alpha"/> (0 to 1) over <paramref name="duration"/> seconds; a component target dies with its object.</summary>
    public static Tween TweenFade(this IOpacityTarget target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var system = TweenSystem.For(target);
        return system.Track(new ValueTween<float>(system, () => target.Alpha, a => target.Alpha = a, alpha, duration, ValueOps.Float)).SetTarget(target);
    }
}
