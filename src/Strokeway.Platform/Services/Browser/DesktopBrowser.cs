using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// Opens checked URLs with the system's opener (xdg-open on Linux, open on macOS, explorer on Windows). The URL is
/// passed as one argument of a directly started process, never through a shell, so nothing in it is interpreted.
/// </summary>
public sealed class DesktopBrowser : IBrowser
{
    private readonly Log _log;
    private readonly string _opener;
    private readonly Func<ProcessStartInfo, Process?> _start;

    public DesktopBrowser(Log log)
        : this(log, CurrentPlatform(), Process.Start)
    {
    }

    /// <summary>For tests: a given operating system and a process starter that stands in for <see cref="Process.Start(ProcessStartInfo)"/>.</summary>
    internal DesktopBrowser(Log log, OSPlatform platform, Func<ProcessStartInfo, Process?> start)
    {
        _log = log;
        _opener = OpenerFor(platform);
        _start = start;
    }

    /// <summary>The program that opens URLs on an operating system.</summary>
    public static string OpenerFor(OSPlatform platform)
    {
        if (platform == OSPlatform.Windows)
            return "explorer";
        if (platform == OSPlatform.OSX)
            return "open";
        return "xdg-open";
    }

    public bool OpenUrl(string url)
    {
        var checkedUrl = WebUrl.CheckOrWarn(url, _log);
        if (checkedUrl is null)
            return false;
        var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
        start.ArgumentList.Add(checkedUrl);
        try
        {
            using var process = _start(start);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open '{WebUrl.ForLog(checkedUrl)}' with {_opener}: {e.Message}");
            return false;
        }
    }

    private static OSPlatform CurrentPlatform()
    {
        if (OperatingSystem.IsWindows())
            return OSPlatform.Windows;
        if (OperatingSystem.IsMacOS())
            return OSPlatform.OSX;
        return OSPlatform.Linux;
    }
}
