using System.Runtime.InteropServices;

namespace Strokeway.Desktop;

/// <summary>
/// Checks that a window can open before raylib tries: on Linux raylib opens its windows through X11 and crashes
/// the process when no X server answers, so the host asks the server itself first. The probe's connection is held
/// until the window is open: a fresh X server resets when its last client leaves, and a window opened during that
/// reset crashes raylib.
/// </summary>
internal sealed class DisplayProbe : IDisposable
{
    private readonly IntPtr _library;
    private readonly IntPtr _display;
    private readonly unsafe delegate* unmanaged<IntPtr, int> _close;

    private unsafe DisplayProbe(IntPtr library, IntPtr display, delegate* unmanaged<IntPtr, int> close)
    {
        _library = library;
        _display = display;
        _close = close;
    }

    /// <summary>Opens a connection to the display; null with the reason, for the user, when none can be had.</summary>
    public static unsafe DisplayProbe? Hold(out string? whyNot)
    {
        whyNot = null;
        if (!OperatingSystem.IsLinux())
            return new DisplayProbe(IntPtr.Zero, IntPtr.Zero, null);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            whyNot = "no X display is set (DISPLAY is empty; run under xvfb-run for a virtual one)";
            return null;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
        {
            whyNot = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            NativeLibrary.Free(library);
            whyNot = "the X11 client library lacks XOpenDisplay";
            return null;
        }
        var display = ((delegate* unmanaged<byte*, IntPtr>)open)(null); // null: the display DISPLAY names
        if (display == IntPtr.Zero)
        {
            NativeLibrary.Free(library);
            whyNot = $"the X display '{name}' does not answer";
            return null;
        }
        return new DisplayProbe(library, display, (delegate* unmanaged<IntPtr, int>)close);
    }

    public unsafe void Dispose()
    {
        if (_display != IntPtr.Zero)
            _close(_display);
        if (_library != IntPtr.Zero)
            NativeLibrary.Free(_library);
    }
}
