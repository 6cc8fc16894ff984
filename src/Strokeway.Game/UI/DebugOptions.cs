using Strokeway.Game.Process;
using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.Storage;

namespace Strokeway.Game.UI;

/// <summary>The game's options in the debug console: reset the game, and set the cleared-stage counter and the progress.</summary>
public sealed class DebugOptions
{
    public const string Category = "Game";

    /// <summary>The one instance of this process.</summary>
    public static DebugOptions Current => ProcessState.Part<DebugOptions>();

    /// <summary>Adds the options to an engine's debug console (once per process; later calls replace them in place).</summary>
    public static void Register(Engine engine)
    {
        if (engine.TryGet<ServicesSystem>() is not { } services)
            return;
        var options = ProcessState.Of(engine).Get<DebugOptions>();
        var console = services.Services.DebugConsole;
        console.AddOption(Category, nameof(ResetGame), () => engine.Run(options.ResetGame));
        console.AddInt(Category, nameof(SetStageClearNumber), () => engine.Run(() => options.SetStageClearNumber),
            value => engine.Run(() => options.SetStageClearNumber = value));
        console.AddInt(Category, nameof(SetNextStage), () => engine.Run(() => options.SetNextStage),
            value => engine.Run(() => options.SetNextStage = value));
    }

    /// <summary>Deletes the save record and every key-value entry, then starts again from the logo scene.</summary>
    public void ResetGame()
    {
        DataManager.Reset();
        var engine = Engine.Current;
        StorageSystem.Of(engine).Preferences.DeleteAll();
        engine.Scenes.LoadScene(1);
    }

    public int SetStageClearNumber
    {
        get => DataManager.GetCleardStageNumber();
        set
        {
            DataManager.SetCleardStageNumber(value);
            DataManager.Save();
        }
    }

    /// <summary>The progress; setting it only raises it.</summary>
    public int SetNextStage
    {
        get => DataManager.GetProgress();
        set
        {
            DataManager.SetProgress(value);
            DataManager.Save();
        }
    }
}
