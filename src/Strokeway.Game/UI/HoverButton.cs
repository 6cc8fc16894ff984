using Strokeway.Platform.Core;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>A button that grows to 1.1 under the pointer and raises its event on a tap.</summary>
public sealed class HoverButton : Behaviour, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public SceneEvent OnTap = new();

    public void OnPointerClick(PointerEventData eventData) => OnTap.Invoke();

    public void OnPointerEnter(PointerEventData eventData) => Transform.TweenScale(1.1f, 0.3f);

    public void OnPointerExit(PointerEventData eventData) => Transform.TweenScale(1f, 0.3f);
}
