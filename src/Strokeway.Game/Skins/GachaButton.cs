using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Skins;

/// <summary>The gacha button: raises <see cref="onClick"/> on a tap, and pulses while a draw is affordable.</summary>
public sealed class GachaButton : GachaOnUserInterface, IPointerClickHandler
{
    /// <summary>Pulse size, relative to unit scale.</summary>
    private const float PulseScale = 1.1f;

    /// <summary>One way of the pulse, in seconds.</summary>
    private const float PulseSeconds = 1f;

    public SceneEvent onClick = new();

    /// <summary>Whether the button pulses now.</summary>
    public bool IsPulsing => Tweens.IsTweening(Transform);

    public void OnPointerClick(PointerEventData eventData) => onClick.Invoke();

    public override void SetUI()
    {
        // A refresh restarts the pulse rather than stacking a second one on it.
        Tweens.Kill(Transform);
        Transform.LocalScale = Vector3.One;
        if (Condition())
            Transform.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);
    }
}
