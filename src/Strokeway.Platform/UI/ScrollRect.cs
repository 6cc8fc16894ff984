using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.UI;

/// <summary>
/// A scroll view: dragging a pointer over it moves its <see cref="Content"/> inside the viewport, along the
/// allowed axes, never past the content's edges. Pair it with a <see cref="RectMask"/> on the viewport so the
/// content outside is clipped. Buttons in the content stop counting a press as a click once it drags.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2? _pendingPosition;
    private RectTransform? _content;
    private RectTransform? _viewport;
    private bool _horizontal = true;
    private bool _vertical = true;

    /// <summary>The moving content; its anchored position is what scrolls.</summary>
    [SerializeField]
    public RectTransform? Content
    {
        get => _content;
        set => UILayoutStamp.Set(this, ref _content, value);
    }

    /// <summary>The visible window; null uses this object's rect.</summary>
    [SerializeField]
    public RectTransform? Viewport
    {
        get => _viewport;
        set => UILayoutStamp.Set(this, ref _viewport, value);
    }

    /// <summary>Whether dragging scrolls sideways.</summary>
    [SerializeField]
    public bool Horizontal
    {
        get => _horizontal;
        set => UILayoutStamp.Set(this, ref _horizontal, value);
    }

    /// <summary>Whether dragging scrolls up and down.</summary>
    [SerializeField]
    public bool Vertical
    {
        get => _vertical;
        set => UILayoutStamp.Set(this, ref _vertical, value);
    }

    /// <summary>Whether a pointer drags the content now.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>
    /// The scroll position on each axis, 0 to 1: 0 shows the content's left (bottom) edge, 1 its right (top) edge.
    /// An axis whose content fits the viewport reads 0. A new value takes effect at the next layout pass, when
    /// the content's size is known.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (_pendingPosition is { } pending)
                return pending;
            if (!TryGetRects(out var content, out var view, out _))
                return Vector2.Zero;
            return new Vector2(Normalized(content.XMin, content.Width, view.XMin, view.Width), Normalized(content.YMin, content.Height, view.YMin, view.Height));
        }
        set
        {
            if (float.IsNaN(value.X) || float.IsNaN(value.Y))
                return;
            _pendingPosition = Vector2.Clamp(value, Vector2.Zero, Vector2.One);
            UILayoutStamp.Touch(this);
        }
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        _pendingPosition = null;
    }

    /// <summary>Moves the content with the pointer along the allowed axes, then keeps it within its ends.</summary>
    public void OnDrag(PointerEventData eventData)
    {
        if (Content is not { IsDestroyed: false } content)
            return;
        var layout = content.ResolveLayout(out var scaleFactor);
        var delta = eventData.Delta / scaleFactor;
        if (!Horizontal)
            delta.X = 0f;
        if (!Vertical)
            delta.Y = 0f;
        MoveContent(content, layout, delta);
        ApplyLayout();
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected internal override void OnDisable() => IsDragging = false;

    /// <summary>Applies a pending position, then pulls the content back inside its limits.</summary>
    internal void ApplyLayout()
    {
        if (Content is not { IsDestroyed: false } contentRect || !TryGetRects(out var content, out var view, out var layout))
            return;
        var offset = Vector2.Zero;
        if (_pendingPosition is { } target)
        {
            _pendingPosition = null;
            if (content.Width > view.Width)
                offset.X = view.XMin - target.X * (content.Width - view.Width) - content.XMin;
            if (content.Height > view.Height)
                offset.Y = view.YMin - target.Y * (content.Height - view.Height) - content.YMin;
            content = content with { X = content.X + offset.X, Y = content.Y + offset.Y };
        }
        if (Horizontal)
            offset.X += ClampOffset(content.XMin, content.Width, view.XMin, view.Width, contentRect.Pivot.X);
        if (Vertical)
            offset.Y += ClampOffset(content.YMin, content.Height, view.YMin, view.Height, contentRect.Pivot.Y);
        if (offset != Vector2.Zero)
            MoveContent(contentRect, layout, offset);
    }

    private bool TryGetRects(out Rect content, out Rect view, out RectLayout contentLayout)
    {
        content = view = default;
        contentLayout = default;
        var viewport = Viewport is { IsDestroyed: false } v ? v : GetComponent<RectTransform>();
        if (Content is not { IsDestroyed: false } c || viewport is null)
            return false;
        contentLayout = c.ResolveLayout(out _);
        content = contentLayout.CanvasRect;
        view = viewport.ResolveLayout(out _).CanvasRect;
        return true;
    }

    /// <summary>Moves the content by a distance in canvas units.</summary>
    private static void MoveContent(RectTransform content, in RectLayout layout, Vector2 canvasDelta)
    {
        var parentScale = content.ParentScale(layout);
        content.AnchoredPosition += new Vector2(
            parentScale.X == 0f ? 0f : canvasDelta.X / parentScale.X,
            parentScale.Y == 0f ? 0f : canvasDelta.Y / parentScale.Y);
    }

    private static float Normalized(float contentMin, float contentSize, float viewMin, float viewSize)
    {
        var hidden = contentSize - viewSize;
        return hidden <= 0f ? 0f : Math.Clamp((viewMin - contentMin) / hidden, 0f, 1f);
    }

    /// <summary>
    /// How far content must move to stay within its limits: content larger than the view must cover it, smaller
    /// content stays where its pivot puts it in the view (top-pivoted content at the top).
    /// </summary>
    private static float ClampOffset(float contentMin, float contentSize, float viewMin, float viewSize, float pivot)
    {
        if (contentSize <= viewSize)
            return viewMin + (viewSize - contentSize) * pivot - contentMin;
        if (contentMin > viewMin)
            return viewMin - contentMin;
        var contentMax = contentMin + contentSize;
        var viewMax = viewMin + viewSize;
        return contentMax < viewMax ? viewMax - contentMax : 0f;
    }
}
