namespace Strokeway.Platform.Rendering;

/// <summary>What a visibility pass found for a whole <see cref="RendererGroup"/>.</summary>
internal enum GroupVisibility
{
    /// <summary>Not known as a whole: each member has its own answer.</summary>
    Mixed,
    AllVisible,
    AllHidden,
}
