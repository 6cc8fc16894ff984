using Strokeway.Platform.Core;

namespace Strokeway.Game.Stage;

/// <summary>Anything that an impact destroys.</summary>
public interface IBrokenObject
{
    void Break();

    /// <summary>
    /// Breaks what a touch reached: the breakable on the touched object itself, or else on its nearest ancestor, so a
    /// wheel that touches a hazard breaks its whole car. Returns what broke, or null when nothing there can break.
    /// </summary>
    static IBrokenObject? BreakNearest(GameObject touched)
    {
        var broken = touched.GetComponentInParent<IBrokenObject>();
        broken?.Break();
        return broken;
    }
}
