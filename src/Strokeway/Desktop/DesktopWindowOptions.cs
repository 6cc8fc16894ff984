namespace Strokeway.Desktop;

/// <summary>How the desktop window opens. The defaults are the game's: a 540 × 960 portrait window, resizable.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>Width of the window's drawing area at start, in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height of the window's drawing area at start, in pixels.</summary>
    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Strokeway";

    /// <summary>Smooth edges: four-sample multisampling, or drawing at twice the size where the driver gives no multisampling.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Waits for the display's refresh to show each frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Opens the window hidden (it still draws, and screenshots still work).</summary>
    public bool Hidden { get; init; }
}
