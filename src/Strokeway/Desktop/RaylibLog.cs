using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Desktop;

/// <summary>
/// Sends raylib's own warnings and errors to the game's log instead of the console (its many information lines
/// are dropped). raylib has one log callback per process, so the log of the latest window host receives them.
/// A window opened before its host's log exists keeps its lines until the log is attached.
/// </summary>
internal static class RaylibLog
{
    private const int MaximumHeld = 100;

    private static readonly List<(LogLevel Level, string Text)> Held = [];
    private static readonly Lock Gate = new(); // the audio device may open on another thread than the window
    private static Log? _target;

    /// <summary>Sends raylib's lines to a log from now on, with those held until now; null holds them.</summary>
    public static unsafe void Attach(Log? log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
        lock (Gate)
        {
            _target = log;
            if (log is null)
                return;
            foreach (var (level, text) in Held)
                log.Write(level, text);
            Held.Clear();
        }
    }

    public static void Detach(Log log)
    {
        lock (Gate)
        {
            if (ReferenceEquals(_target, log))
                _target = null;
            Held.Clear();
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (level < (int)TraceLogLevel.Warning)
                return;
            var text = $"raylib: {Logging.GetLogMessage((IntPtr)format, (IntPtr)args)}";
            var severity = level >= (int)TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning;
            lock (Gate)
            {
                if (_target is { } target)
                    target.Write(severity, text);
                else if (Held.Count < MaximumHeld)
                    Held.Add((severity, text));
            }
        }
        catch (Exception)
        {
            // An exception must not unwind into native code; a lost raylib log line is the lesser harm.
        }
    }
}
