using Strokeway.Platform.Core;

namespace Strokeway.Platform.UI;

/// <summary>A control that runs <see cref="OnClick"/> when a pointer is pressed and lifted over it (or its children).</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on each click while the button is interactable.</summary>
    public SceneEvent OnClick = new();

    /// <summary>Runs <see cref="OnClick"/> when the button responds.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
            OnClick.Invoke();
    }
}
