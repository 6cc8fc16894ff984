using Strokeway.Game.Process;
using Strokeway.Platform.Core;

namespace Strokeway.Game.Progress;

/// <summary>
/// Acts once per process, at creation, in the first stage scene that loads: fixes the frame rate at 60 frames per
/// second, loads the save record and lets the stage sequencer load the stage that progress calls for. Later
/// stage scenes, including the one that load brings in, find the flag set and play as ordinary stages.
/// </summary>
public sealed class Boot : Behaviour
{
    /// <summary>Frames per second the game aims for.</summary>
    private const int TargetFrameRate = 60;

    /// <summary>Whether the boot has run in this process (engine).</summary>
    internal static bool IsSetScene => ProcessState.Part<Once>().IsSetScene;

    protected override void Awake()
    {
        if (!MarkBooted())
            return;
        Engine.Time.TargetFrameRate = TargetFrameRate;
        DataManager.Load();
        DrawSceneManager.StartGame();
    }

    /// <summary>
    /// For runs that open one stage directly (a replay, a named scene): loads the save record as a boot would and
    /// marks the boot done, so the stage plays instead of handing over to the sequencer.
    /// </summary>
    public static void BootWithoutSequencer()
    {
        if (!MarkBooted())
            return;
        DataManager.Load();
    }

    /// <summary>Sets the once-guard; false when the boot had run already.</summary>
    private static bool MarkBooted()
    {
        var once = ProcessState.Part<Once>();
        if (once.IsSetScene)
            return false;
        once.IsSetScene = true;
        return true;
    }

    /// <summary>The once-guard of one process.</summary>
    private sealed class Once
    {
        public bool IsSetScene;
    }
}
