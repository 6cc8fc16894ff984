using System.Numerics;

namespace Strokeway.Desktop;

/// <summary>
/// Where the game's view sits in the window, in window pixels with y growing downward from the top-left corner
/// (raylib's window space). A window wider than 9:16 gets a centred 9:16 view with bars at the sides; a window as
/// tall or taller uses all of it (the game's camera widens its view for tall phone shapes itself).
/// </summary>
public readonly record struct ViewLayout(int X, int Y, int Width, int Height)
{
    /// <summary>Width over height of the game's portrait screen.</summary>
    public const float TargetAspect = 9f / 16f;

    /// <summary>The view inside a window of the given size in pixels.</summary>
    public static ViewLayout ForWindow(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        // Compare in integers (w·16 against h·9) so an exact 9:16 window never grows a one-pixel bar.
        if ((long)w * 16 <= (long)h * 9)
            return new ViewLayout(0, 0, w, h);
        var viewWidth = Math.Max(1, (int)MathF.Round(h * TargetAspect));
        return new ViewLayout((w - viewWidth) / 2, 0, viewWidth, h);
    }

    /// <summary>A point in window pixels (y down) as a game screen point: view pixels with y up from the view's bottom edge.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Y + Height - window.Y);

    /// <summary>A game screen point (view pixels, y up) in window pixels (y down).</summary>
    public Vector2 ScreenToWindow(Vector2 screen) => new(X + screen.X, Y + Height - screen.Y);

    /// <summary>The same placement in a framebuffer with <paramref name="factor"/> pixels per window pixel.</summary>
    public ViewLayout Scaled(int factor) => new(X * factor, Y * factor, Width * factor, Height * factor);

    /// <summary>Whether a window point (pixels, y down) falls on the view rather than on a bar.</summary>
    public bool Contains(Vector2 window) => window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;
}
