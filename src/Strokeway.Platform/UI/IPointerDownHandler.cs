namespace Strokeway.Platform.UI;

/// <summary>Told when a pointer is pressed over this object or its children.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
