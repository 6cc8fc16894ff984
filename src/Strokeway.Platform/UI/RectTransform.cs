using System.Numerics;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.UI;

/// <summary>
/// The placement of a UI object inside its parent's rect, in canvas units. The anchors (fractions of the parent's
/// rect) fix a reference region: equal anchors pin the object to a point, spread anchors stretch it with the
/// parent. <see cref="SizeDelta"/> is the object's size minus the anchors' region, and
/// <see cref="AnchoredPosition"/> is where the pivot sits relative to the anchors' pivot-weighted reference point.
/// The object's <see cref="Core.Transform"/> adds scale and z rotation about the pivot (for itself and its
/// children); its local position is not used for UI placement.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    /// <summary>Lower-left anchor, as a fraction of the parent's rect.</summary>
    [SerializeField]
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => UILayoutStamp.Set(this, ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rect.</summary>
    [SerializeField]
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => UILayoutStamp.Set(this, ref _anchorMax, value);
    }

    /// <summary>The point the object is placed, scaled and turned by, as a fraction of its own rect.</summary>
    [SerializeField]
    public Vector2 Pivot
    {
        get => _pivot;
        set => UILayoutStamp.Set(this, ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units.</summary>
    [SerializeField]
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => UILayoutStamp.Set(this, ref _anchoredPosition, value);
    }

    /// <summary>Size minus the anchors' region, in canvas units (the plain size when the anchors meet).</summary>
    [SerializeField]
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => UILayoutStamp.Set(this, ref _sizeDelta, value);
    }
    /// <summary>The root canvas this object is drawn on, or null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? root = null;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } canvas)
                    root = canvas;
            return root;
        }
    }

    /// <summary>The object's own size in canvas units, before its scale.</summary>
    public Vector2 Size => ResolveLayout(out _).LocalRect.Size;

    /// <summary>The rect as drawn before its rotation, in screen pixels (x, y from the bottom-left).</summary>
    public Rect GetScreenRect()
    {
        var layout = ResolveLayout(out var scaleFactor);
        return layout.CanvasRect.Scaled(scaleFactor);
    }

    /// <summary>The rect as drawn before its rotation, in canvas units from the canvas's bottom-left corner.</summary>
    public Rect GetCanvasRect() => ResolveLayout(out _).CanvasRect;

    /// <summary>The pivot in screen pixels: the centre of <see cref="GetScreenRotation"/>.</summary>
    public Vector2 GetScreenPivot()
    {
        var layout = ResolveLayout(out var scaleFactor);
        return layout.Pivot * scaleFactor;
    }

    /// <summary>The drawn rotation about the pivot, in degrees [0, 360) counter-clockwise.</summary>
    public float GetScreenRotation() => ResolveLayout(out _).Rotation;

    /// <summary>Whether a screen point (pixels, y up) lies on the rect, with its rotation and scale.</summary>
    public bool ContainsScreenPoint(Vector2 screenPx)
    {
        var layout = ResolveLayout(out var scaleFactor);
        return layout.ContainsCanvasPoint(screenPx / scaleFactor);
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the object gets a size in canvas units with its current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var current = Size;
        // The anchors' region is what the size exceeds the delta by; it stays as it is.
        var anchorRegion = current - SizeDelta;
        SizeDelta = size - anchorRegion;
    }

    /// <summary>
    /// Lays this object out through its ancestors: from the root canvas (which covers the whole screen) down
    /// through every rect transform on the way; objects without one pass their parent's rect on. Without a
    /// canvas the screen itself is the root, one canvas unit per pixel.
    /// </summary>
    internal RectLayout ResolveLayout(out float scaleFactor)
    {
        var chain = new List<RectTransform>();
        Canvas? root = null;
        var belowRoot = 0;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { } canvas)
            {
                root = canvas;
                belowRoot = chain.Count;
            }
            if (t.GameObject.GetComponent<RectTransform>() is { } rect)
                chain.Add(rect);
        }

        RectLayout layout;
        int start;
        if (root is not null)
        {
            scaleFactor = root.ScaleFactor;
            layout = root.RootLayout(scaleFactor);
            start = belowRoot - 1;
        }
        else
        {
            scaleFactor = 1f;
            var screen = Engine.Screen;
            layout = RectLayout.Root(new Vector2(screen.Width, screen.Height), Vector2.Zero);
            start = chain.Count - 1;
        }
        for (var i = start; i >= 0; i--)
            layout = layout.Child(chain[i]);
        return layout;
    }

    /// <summary>The accumulated scale of the parent's space, to turn canvas distances into local ones.</summary>
    internal Vector2 ParentScale(in RectLayout own)
    {
        var local = Transform.LocalScale;
        return new Vector2(local.X == 0f ? 0f : own.Scale.X / local.X, local.Y == 0f ? 0f : own.Scale.Y / local.Y);
    }
}
