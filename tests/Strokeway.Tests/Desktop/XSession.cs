using System.Numerics;
using System.Runtime.InteropServices;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// A connection of the test's own to the X server, held while a window test runs. Holding it keeps a fresh
/// virtual display from resetting between the display probe's connection closing and raylib's opening, which
/// makes raylib's window set-up fail. Where the server has the test extension the connection also moves and
/// clicks the server's mouse, so a click travels the whole way a player's does: X server, raylib's polling, the
/// host. Linux only; <see cref="Open"/> says null elsewhere.
/// </summary>
internal sealed class XSession : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XTest = "libXtst.so.6";

    /// <summary>How long a server that is resetting may refuse connections before the test goes on without one, in seconds.</summary>
    private const double ConnectSeconds = 3.0;

    private IntPtr _display;

    private XSession(IntPtr display, bool canFakeInput)
    {
        _display = display;
        CanFakeInput = canFakeInput;
    }

    /// <summary>Whether <see cref="MoveTo"/> and <see cref="Left"/> work (the server has the test extension).</summary>
    public bool CanFakeInput { get; }

    /// <summary>A connection to the server DISPLAY names, or null off Linux or without a server.</summary>
    public static XSession? Open()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(X11, out _))
            return null;
        var display = IntPtr.Zero;
        var until = DateTime.UtcNow.AddSeconds(ConnectSeconds);
        while ((display = XOpenDisplay(IntPtr.Zero)) == IntPtr.Zero && DateTime.UtcNow < until)
            Thread.Sleep(20); // a server resetting after its last client left refuses connections for a moment
        if (display == IntPtr.Zero)
            return null;
        var canFake = NativeLibrary.TryLoad(XTest, out _) && XTestQueryExtension(display, out _, out _, out _, out _);
        return new XSession(display, canFake);
    }

    /// <summary>Moves the mouse to a point of the screen (pixels from its top-left corner).</summary>
    public void MoveTo(Vector2 screen)
    {
        XTestFakeMotionEvent(_display, -1, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y), 0);
        XFlush(_display);
    }

    /// <summary>Presses (true) or releases the left button where the mouse is.</summary>
    public void Left(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down, 0);
        XFlush(_display);
    }

    public void Dispose()
    {
        if (_display != IntPtr.Zero)
            XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(XTest)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport(XTest)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [DllImport(XTest)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, nuint delay);
}
