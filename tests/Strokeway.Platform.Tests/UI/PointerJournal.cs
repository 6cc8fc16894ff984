/*
 * Records pointer events as text, so tests can compare whole sequences. Every handler passes its
 * event name to one method that appends to the journal; components given the same list reveal the
 * order of events across objects.
 */
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

/// <summary>Writes every pointer event it receives as "label.event#pointer" into a shared journal.</summary>
public sealed class PointerJournal : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public string Label = "";

    [RuntimeState]
    public List<string> Journal = [];

    public void OnPointerEnter(PointerEventData eventData) => Write("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Write("exit", eventData);

    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);

    /// <summary>
    /// With label "a", pressing pointer 0 adds "a.down#0".
    /// </summary>
    private void Write(string what, PointerEventData data) => Journal.Add($"{Label}.{what}#{data.PointerId}");
}
