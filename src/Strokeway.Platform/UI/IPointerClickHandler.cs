namespace Strokeway.Platform.UI;

/// <summary>Told when a pointer is pressed and lifted over this object or its children without dragging something else in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
