using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.UI;

/// <summary>
/// A control that responds to pointers (a button, a toggle) and shows its state by tinting its target graphic:
/// the state's colour is multiplied onto the graphic's colour when drawn.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private readonly HashSet<int> _pointersDown = [];
    private readonly HashSet<int> _pointersInside = [];

    /// <summary>Whether the control responds; when false it shows <see cref="DisabledColor"/> and ignores clicks.</summary>
    public bool Interactable = true;

    /// <summary>The graphic tinted by the state; null tints the graphic on this object.</summary>
    public Graphic? TargetGraphic;

    /// <summary>Tint while nothing happens.</summary>
    public Color NormalColor = Color.White;

    /// <summary>Tint while a pointer hovers (a desktop mouse).</summary>
    public Color HighlightedColor = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed with the pointer over the control.</summary>
    public Color PressedColor = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while the control does not respond.</summary>
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The graphic that shows the state.</summary>
    public Graphic? Graphic => TargetGraphic is { IsDestroyed: false } target ? target : GetComponent<Graphic>();

    /// <summary>Whether a pointer is over the control.</summary>
    public bool IsHovered => _pointersInside.Count > 0;

    /// <summary>Whether a pointer that went down on the control is over it now.</summary>
    public bool IsPressed => _pointersDown.Overlaps(_pointersInside);

    /// <summary>The tint of the current state.</summary>
    public Color CurrentTint =>
        !IsInteractable() ? DisabledColor
        : IsPressed ? PressedColor
        : IsHovered ? HighlightedColor
        : NormalColor;

    /// <summary>Whether the control responds now: interactable itself, enabled, and allowed by its canvas groups.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => _pointersInside.Add(eventData.PointerId);

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => _pointersInside.Remove(eventData.PointerId);

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
            _pointersDown.Add(eventData.PointerId);
    }

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => _pointersDown.Remove(eventData.PointerId);

    /// <summary>Adds the colours this control multiplies onto graphics when drawn.</summary>
    internal virtual void CollectTints(Dictionary<Graphic, Color> tints)
    {
        if (Graphic is { } graphic)
            MultiplyInto(tints, graphic, CurrentTint);
    }

    internal static void MultiplyInto(Dictionary<Graphic, Color> tints, Graphic graphic, Color tint) =>
        tints[graphic] = tints.TryGetValue(graphic, out var existing) ? Multiply(existing, tint) : tint;

    internal static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    protected internal override void OnDisable()
    {
        // A control that comes back starts calm rather than stuck in a press it never saw end.
        _pointersDown.Clear();
        _pointersInside.Clear();
    }
}
