namespace Strokeway.Platform.UI;

/// <summary>Told on each move of a pointer that drags this object; its presence makes the object draggable.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
