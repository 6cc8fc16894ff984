using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.UI;

/// <summary>
/// The root of a UI tree. A canvas covers the whole screen; its contents are laid out in canvas units that are
/// scaled to pixels so the <see cref="ReferenceResolution"/> fits the screen, blending between matching the
/// width and matching the height. Canvases draw in ascending <see cref="SortingOrder"/>, over the world.
/// A canvas inside another canvas is only a container of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The screen size the UI is designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>0 scales to match the width, 1 to match the height; values between blend logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>The camera the UI is drawn for, or null for an overlay over every camera.</summary>
    public Camera? RenderCamera;

    /// <summary>Canvases with higher values are drawn later, on top, and get pointers first.</summary>
    public int SortingOrder;

    /// <summary>Enable order among canvases of equal sorting order: later ones are on top.</summary>
    internal long Sequence;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            if (screen.Width <= 0 || screen.Height <= 0 || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
                return 1f;
            // Read every frame by the layout check; worked out again only when the screen or a setting changed.
            var key = (screen.Width, screen.Height, ReferenceResolution, MatchWidthOrHeight);
            if (key == _scaledFor)
                return _scale;
            // Blending the logarithms keeps the scale symmetric: half way between x2 and x0.5 is x1, not x1.25.
            var logWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            var logHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            var match = float.IsNaN(MatchWidthOrHeight) ? 0.5f : Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            _scale = MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
            _scaledFor = key;
            return _scale;
        }
    }

    private (int Width, int Height, Vector2 Reference, float Match) _scaledFor = (0, 0, default, float.NaN);
    private float _scale;

    /// <summary>The canvas's size in canvas units: the screen divided by the scale factor.</summary>
    public Vector2 Size
    {
        get
        {
            var screen = Engine.Screen;
            return new Vector2(screen.Width, screen.Height) / ScaleFactor;
        }
    }

    /// <summary>Whether no ancestor holds a canvas, so this one has a tree of its own.</summary>
    public bool IsRootCanvas
    {
        get
        {
            // The UI asks this of every canvas twice a frame; in a scene, the answer holds until an object changes
            // parent or gains or loses a component.
            if (GameObject.Scene is not { } scene)
                return NoCanvasAbove();
            var key = (scene.Engine.HierarchyVersion, scene.Engine.ComponentsVersion);
            if (key != _rootAskedAt)
            {
                _isRoot = NoCanvasAbove();
                _rootAskedAt = key;
            }
            return _isRoot;
        }
    }

    private (int Hierarchy, int Components) _rootAskedAt = (-1, -1);
    private bool _isRoot;

    private bool NoCanvasAbove()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is not null)
                return false;
        return true;
    }

    /// <summary>The canvas's rect transform (added when missing); only its pivot matters, the canvas always covers the screen.</summary>
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    internal RectLayout RootLayout(float scaleFactor)
    {
        var screen = Engine.Screen;
        var pivot = GetComponent<RectTransform>()?.Pivot ?? new Vector2(0.5f, 0.5f);
        return RectLayout.Root(new Vector2(screen.Width, screen.Height) / scaleFactor, pivot);
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable() => Engine.Get<UISystem>().Register(this);

    protected internal override void OnDisable() => Engine.TryGet<UISystem>()?.Unregister(this);
}
