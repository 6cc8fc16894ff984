namespace Strokeway.Platform.Services;

/// <summary>How a run settles the consent forms the game's consent platform would show.</summary>
public enum ConsentPrompt
{
    /// <summary>Nobody to ask (a run without a window): every provider is declined, the safe answer.</summary>
    DeclineAll,

    /// <summary>Nobody to ask, and the run was told to accept every provider.</summary>
    AcceptAll,

    /// <summary>The form is shown and waits for the player.</summary>
    AskPlayer,
}
