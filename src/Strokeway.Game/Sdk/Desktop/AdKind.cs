namespace Strokeway.Game.Sdk.Desktop;

/// <summary>The full-screen ad a desktop overlay shows.</summary>
public enum AdKind
{
    None,
    Reward,
    Interstitial,
    AppOpen,
}
