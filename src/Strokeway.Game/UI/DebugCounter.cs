using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Game.UI;

/// <summary>Taps on the stage counter: the fifth opens the debug console; later taps do nothing once it is set up.</summary>
public sealed class DebugCounter : Behaviour
{
    /// <summary>Taps that open the console.</summary>
    public const int TapsToOpen = 5;

    [RuntimeState]
    public int debugCnt;

    public void Tap()
    {
        debugCnt++;
        var console = ServicesSystem.Of(Engine).DebugConsole;
        if (debugCnt >= TapsToOpen && !console.IsInitialized)
            console.Initialize();
    }
}
