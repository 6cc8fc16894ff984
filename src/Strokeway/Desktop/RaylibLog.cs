using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Desktop;

/// <summary>
/// Sends raylib's own warnings and errors to the game's log instead of the console (its many information lines
/// are dropped). raylib has one log callback per process, so the log of the latest window host receives them.
/// </summary>
internal static class RaylibLog
{
    private static Log? _target;

    public static unsafe void Attach(Log log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Detach(Log log)
    {
        if (ReferenceEquals(_target, log))
            _target = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var target = _target;
            if (target is null || level < (int)TraceLogLevel.Warning)
                return;
            var text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            target.Write(level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, $"raylib: {text}");
        }
        catch (Exception)
        {
            // An exception must not unwind into native code; a lost raylib log line is the lesser harm.
        }
    }
}
