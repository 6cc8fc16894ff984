namespace Strokeway.Game.Sdk.Desktop;

/// <summary>How the host settles consent forms in one process (engine).</summary>
internal sealed class ConsentSettings
{
    public ConsentPrompt Prompt = ConsentPrompt.DeclineAll;
}
