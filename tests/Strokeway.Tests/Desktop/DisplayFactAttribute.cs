using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

/// <summary>
/// A fact that needs a window: skipped, reported as "no display", where none can open (on Linux: no X display
/// set or answering; run the tests under <c>xvfb-run -a</c> to give them one).
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    // One connection held for the whole test run: a fresh X server resets when its last client leaves, and a
    // probe made during that reset would find no display and skip a test that could have run.
    private static readonly Lazy<(DisplayProbe? Display, string? Reason)> Probe = new(() => (DisplayProbe.Hold(out var reason), reason));

    public DisplayFactAttribute()
    {
        if (Probe.Value.Display is null)
            Skip = $"no display: {Probe.Value.Reason}";
    }
}
