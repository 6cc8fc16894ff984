using System.Runtime.InteropServices;

namespace Strokeway.Desktop;

/// <summary>
/// Checks that a window can open before raylib tries: on Linux raylib opens its windows through X11 and crashes
/// the process when no X server answers, so the host asks the server itself first.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can open; otherwise why not, for the user.</summary>
    public static unsafe string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no X display is set (DISPLAY is empty; run under xvfb-run for a virtual one)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library))
            return "the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
                return "the X11 client library lacks XOpenDisplay";
            var display = ((delegate* unmanaged<byte*, IntPtr>)open)(null); // null: the display DISPLAY names
            if (display == IntPtr.Zero)
                return $"the X display '{name}' does not answer";
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            return null;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
