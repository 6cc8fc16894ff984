using Strokeway.Game.Ads;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk.Desktop;
using Strokeway.Game.UI;
using Strokeway.Platform.Content;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;

namespace Strokeway.Game.Process;

/// <summary>
/// What every entry point (the window, headless runs, verify, replays, tests, the bench) does to make a host run
/// the game: the game's component types made known to the scene loader, the process state installed with the
/// engine, and the host's way of answering consent forms put in it.
/// </summary>
public sealed record GameStartup
{
    /// <summary>How consent forms are settled: declined without asking unless the run says otherwise; a window asks the player.</summary>
    public ConsentPrompt Consent { get; init; } = ConsentPrompt.DeclineAll;

    /// <summary>Makes the game's component and data asset types known to the scene loader (once per process is enough).</summary>
    public static void RegisterTypes() => TypeCatalog.Register(typeof(GameStartup).Assembly);

    /// <summary>Prepares <paramref name="host"/>'s engine as a fresh game process and returns its state.</summary>
    public ProcessState Install(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        RegisterTypes();
        var state = ProcessState.Of(host.Engine);
        state.Get<ConsentSettings>().Prompt = Consent;
        DebugOptions.Register(host.Engine);
        return state;
    }

    /// <summary>
    /// The prelude of runs that open one scene directly instead of from build index 0 (a replay, a named scene, a
    /// stage trial): the save record is loaded as the boot would load it, the stage sequencer stays out, and the
    /// publisher's listener that the loading scene would have left is placed, so ad results (a rewarded video's
    /// payout among them) are heard.
    /// </summary>
    public static void OpenScenesDirectly(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Engine.Run(() =>
        {
            Boot.BootWithoutSequencer();
            VexmoraSDKListener.Place(host.Engine);
        });
    }
}
