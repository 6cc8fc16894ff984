namespace Strokeway.Desktop;

/// <summary>How the desktop window opens. The defaults are the game's: a 540 × 960 portrait window, resizable.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>Width of the window's drawing area at start, in pixels.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Height of the window's drawing area at start, in pixels.</summary>
    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Strokeway";

    /// <summary>Smooth edges: asks the driver for four-sample multisampling.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>
    /// Where the driver gives no multisampling, smooth edges by drawing at twice the size and shrinking: true
    /// always, false never, null (the default) unless the GL renderer is a software one, where it would quadruple
    /// the frame's cost.
    /// </summary>
    public bool? Supersample { get; init; }

    /// <summary>Waits for the display's refresh to show each frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Opens the window hidden (it still draws, and screenshots still work).</summary>
    public bool Hidden { get; init; }
}
