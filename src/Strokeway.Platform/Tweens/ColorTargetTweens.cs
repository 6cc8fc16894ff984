using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Tweens;

/// <summary>Colour tweens of anything with a colour (a material, an image, a label).</summary>
public static class ColorTargetTweens
{
    /// <summary>Blends the colour to <paramref name="end"/> over <paramref name="duration"/> seconds; a component target dies with its object.</summary>
    public static Tween TweenColor(this IColorTarget target, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var system = TweenSystem.For(target);
        return system.Track(new ValueTween<Color>(system, () => target.Color, c => target.Color = c, end, duration, ValueOps.Color)).SetTarget(target);
    }
}
