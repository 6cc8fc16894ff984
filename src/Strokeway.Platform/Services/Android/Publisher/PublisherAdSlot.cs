namespace Strokeway.Platform.Services;

/// <summary>The publisher SDK's ads that share the screen with the game, each shown until hidden or closed.</summary>
public enum PublisherAdSlot
{
    Banner,
    Feed1,
    Feed2,
}
