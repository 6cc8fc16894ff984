using Strokeway.Platform.Core;

namespace Strokeway.Game.UI;

/// <summary>
/// Places the debug console's screen once per process, on a canvas kept across scene loads, so the console shows
/// in every scene that follows; the loading scene and the stage interface both carry one (a stage may be opened
/// directly).
/// </summary>
public sealed class DebugConsolePlacer : Behaviour
{
    /// <summary>The console screen's UI template, whose root carries a <see cref="DebugConsolePanel"/>.</summary>
    public GameObject? screen;

    protected override void Awake()
    {
        if (screen is null)
        {
            Engine.Log.Error($"{this}: no console screen template is set; the debug console stays unseen.");
            return;
        }
        foreach (var root in Engine.Scenes.PersistentScene.RootObjects)
            if (root.GetComponent<DebugConsolePanel>() is not null)
                return;
        var copy = GameObject.Scene!.Instantiate(screen);
        Engine.DontDestroyOnLoad(copy);
    }
}
