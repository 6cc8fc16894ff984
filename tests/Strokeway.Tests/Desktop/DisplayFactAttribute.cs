using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// A fact that needs a window: skipped, reported as "no display", where none can open (on Linux: no X display
/// set or answering; run the tests under <c>xvfb-run -a</c> to give them one).
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        using var display = DisplayProbe.Hold(out var reason);
        if (display is null)
            Skip = $"no display: {reason}";
    }
}
