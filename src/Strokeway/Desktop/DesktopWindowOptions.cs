namespace Strokeway.Desktop;

/// <summary>How the desktop window opens. The defaults are the game's: a 540 × 960 portrait window, resizable.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>Frames of 1/60 s run as fast as they draw: for screenshots and tests, which need the frames, not the pace.</summary>
    public static DesktopWindowOptions FixedStep { get; } = new() { FixedFrameDelta = 1f / 60f, Unthrottled = true };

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

    /// <summary>
    /// Seconds each frame advances the game by, whatever the real frame time: screenshots, replays and tests give
    /// the same frames on a fast or a loaded machine. Null (play): the real frame time.
    /// </summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>Runs frames as fast as they draw, with no frame-rate cap (for tests and screenshots on a fixed delta).</summary>
    public bool Unthrottled { get; init; }

    /// <summary>Opens the window hidden (it still draws, and screenshots still work).</summary>
    public bool Hidden { get; init; }
}
