namespace Strokeway.Platform.UI;

/// <summary>Told when a pointer pressed on this object has moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
