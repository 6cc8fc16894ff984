using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Desktop;

/// <summary>
/// Measures the cold start: the time from the process's start to the first frame a window shows, logged once per
/// process as "First frame after N ms". Later windows of the same process are not cold starts and say nothing.
/// </summary>
internal static class ColdStartClock
{
    private static int _reported;

    /// <summary>Milliseconds since the operating system started this process, or null where it does not say.</summary>
    public static double? MillisecondsSinceProcessStart()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            // StartTime is local time, so the difference is taken against local time too.
            return (DateTime.Now - process.StartTime).TotalMilliseconds;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or Win32Exception)
        {
            return null;
        }
    }

    /// <summary>Called after every shown frame; logs the first one of the process.</summary>
    public static void FramePresented(Log log)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0)
            return;
        if (MillisecondsSinceProcessStart() is { } ms)
            log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame after {ms:0} ms"));
        else
            log.Info("First frame shown; the process's start time is unknown here.");
    }
}
