namespace Strokeway.Platform.UI;

/// <summary>Told when a pointer that dragged this object is lifted.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
