/*
 * A tap only asks the current panel to change page; the panel then calls OnChangePage on its tabs,
 * and that call repaints them.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Skins;

/// <summary>A tab of the skin shop: opens its page, and shows whether it is the current one.</summary>
public sealed class SkinPageChangeButton : Behaviour, IPointerClickHandler
{
    [SerializeField] private SkinType _skinType = SkinType.Car;

    [SerializeField] private Image? _button = null;

    [SerializeField] private ImageLook _select = new();

    [SerializeField] private ImageLook _noSelect = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        // Taps are ignored until a panel has initialised, and during a draw, which highlights
        // buttons of the page it started on.
        if (SkinPanelManager.Instance is not { IsGacha: false } panel)
            return;
        panel.ChangePage(_skinType);
    }

    public void OnChangePage(SkinType skinType)
    {
        // Tabs in the panel's list get the same type, so the previously selected one resets itself
        // here.
        if (skinType == _skinType)
            ChangeSelectImage();
        else
            ChangeNoSelectImage();
    }

    public void ChangeSelectImage()
    {
        if (_button is not null)
            _select.ApplyTo(_button);
    }

    public void ChangeNoSelectImage()
    {
        if (_button is not null)
            _noSelect.ApplyTo(_button);
    }
}
