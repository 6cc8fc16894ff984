namespace Strokeway.Platform.Services;

/// <summary>The ads that share the screen with the game; each shows until it is hidden (or closed by the player).</summary>
public enum AdSlot
{
    /// <summary>The strip along the bottom edge.</summary>
    Banner,

    /// <summary>The medium rectangle in the lower half.</summary>
    MRec,

    /// <summary>The first feed slot, near the top.</summary>
    Feed1,

    /// <summary>The second feed slot, below the first.</summary>
    Feed2,
}
