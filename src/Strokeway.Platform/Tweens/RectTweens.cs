using System.Numerics;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tweens;

/// <summary>
/// Tweens of an interface rect's anchored position (canvas units), the interface's local position. The target is
/// the rect's transform, so the tween dies with its object. Durations in seconds.
/// </summary>
public static class RectTweens
{
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect.Transform);

    public static Tween TweenAnchorPosX(this RectTransform rect, float end, float duration) =>
        Tweens.To(() => rect.AnchoredPosition.X, x => rect.AnchoredPosition = rect.AnchoredPosition with { X = x }, end, duration)
            .SetTarget(rect.Transform);
}
