using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// A fact that needs a window: skipped, reported as "no display", where none can open (on Linux: no X display
/// set or answering; run the tests under <c>xvfb-run -a</c> to give them one).
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    /// <summary>Tries to reach a display that is set but busy (a virtual server between clients) for about 3 s.</summary>
    private const int Attempts = 15;

    public DisplayFactAttribute()
    {
        string? reason = null;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            using var display = DisplayProbe.Hold(out reason);
            if (display is not null)
                return;
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                break;
            Thread.Sleep(200);
        }
        Skip = $"no display: {reason}";
    }
}
