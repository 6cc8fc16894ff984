namespace Strokeway.Platform.UI;

/// <summary>Told when a pointer comes over this object or its children (a desktop mouse hovering, a finger landing).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
