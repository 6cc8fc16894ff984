namespace Strokeway.Game.Sdk.Desktop;

/// <summary>The answer a run without a window gives to every provider of the consent form.</summary>
public enum ConsentChoice
{
    Decline,
    Accept,
}
