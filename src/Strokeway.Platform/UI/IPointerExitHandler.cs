namespace Strokeway.Platform.UI;

/// <summary>Told when a pointer that was over this object or its children leaves them.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
