namespace Strokeway.Game.Sdk.Desktop;

/// <summary>How a run settles the consent forms of the desktop consent tool.</summary>
public enum ConsentPrompt
{
    /// <summary>Nobody to ask (a run without a window): every provider is declined, the safe answer.</summary>
    DeclineAll,

    /// <summary>Nobody to ask, and the run was told to accept every provider (the command line's --consent accept).</summary>
    AcceptAll,

    /// <summary>The form's template is shown and waits for the player.</summary>
    AskPlayer,
}
