namespace Strokeway.Platform.Core;

/// <summary>
/// The game's screen in pixels: the letterboxed view inside the window on the desktop, a phone-sized portrait
/// screen headless. Screen positions have y growing upward from the bottom edge.
/// </summary>
public sealed class Screen
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; set; } = 1080;

    /// <summary>Height in pixels.</summary>
    public int Height { get; set; } = 1920;

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;
}
