using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// Something the renderer draws for its object. <see cref="IsVisible"/> is worked out by the
/// <see cref="RenderSystem"/> at the end of every frame, after the frame's movement and destroys, so it tells what
/// the frame about to be drawn shows.
/// </summary>
public abstract class Renderer : Behaviour
{
    private bool _visible;

    /// <summary>
    /// Whether the world bounds lay inside the view of at least one enabled camera whose culling mask takes the
    /// object's layer, as of the end of the last frame. False while disabled or inactive, and before the first
    /// frame end after the renderer woke.
    /// </summary>
    public bool IsVisible => _visible && IsActiveAndEnabled;

    /// <summary>The axis-aligned box around what is drawn, in world units, from the object's current placement.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The box around what is drawn in the object's local space, before its scale.</summary>
    public abstract Bounds LocalBounds { get; }

    // What the last visibility test saw; an unchanged renderer before unchanged cameras keeps its answer.
    internal long TestedVersion = -1;
    internal int TestedLayer = -1;

    /// <summary>The render system's group of enabled renderers under the same parent, and the place in it; null and -1 while not in one.</summary>
    internal RendererGroup? Group { get; set; }

    internal int GroupIndex { get; set; } = -1;

    internal void SetVisible(bool visible) => _visible = visible;

    /// <summary>Sets a setting that <see cref="LocalBounds"/> reads; a new value makes the next visibility pass test again.</summary>
    private protected void SetBoundsSetting<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        TestedVersion = -1;
        if (Group is { } group)
        {
            group.Dirty = true;
            group.UnionValid = false;
        }
    }

    protected internal override void OnEnable()
    {
        TestedVersion = -1;
        Engine.TryGet<RenderSystem>()?.Add(this);
    }

    protected internal override void OnDisable()
    {
        _visible = false;
        TestedVersion = -1;
        Engine.TryGet<RenderSystem>()?.Remove(this);
    }
}
