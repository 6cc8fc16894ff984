using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.UI;

/// <summary>
/// Something a canvas draws in its object's rect (an image, a label). A graphic that is a raycast target is
/// solid for pointers: a press on it belongs to the UI and does not reach the game's gestures, even when nothing
/// handles it. Turn <see cref="RaycastTarget"/> off for decoration that pointers should pass through.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget, IOpacityTarget
{
    /// <summary>The colour, multiplied with the canvas groups' opacity and a selectable's tint when drawn.</summary>
    [SerializeField]
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers hit this graphic.</summary>
    public bool RaycastTarget = true;

    /// <summary>The colour's opacity, 0 to 1.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>The graphic's rect transform (added when the object has none).</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The root canvas this graphic is drawn on, or null.</summary>
    public Canvas? Canvas => RectTransform.Canvas;

    /// <summary>
    /// The screen rect (pixels) that drawing and hits are clipped to: the overlap of the rects of every enabled
    /// <see cref="RectMask"/> on this object and its ancestors, or null when nothing clips it.
    /// </summary>
    public Rect? GetClipRect()
    {
        Rect? clip = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var mask = t.GameObject.GetComponent<RectMask>();
            if (mask is not { IsActiveAndEnabled: true } || t.GameObject.GetComponent<RectTransform>() is not { } rect)
                continue;
            var screen = rect.GetScreenRect();
            clip = clip is { } inner ? inner.Intersect(screen) : screen;
        }
        return clip;
    }

    protected internal override void Awake() => _ = RectTransform;
}
