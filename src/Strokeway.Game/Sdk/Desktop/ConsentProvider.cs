namespace Strokeway.Game.Sdk.Desktop;

/// <summary>One provider of the consent form: its provider number (ATP ID) and the name the form shows.</summary>
public sealed record ConsentProvider(int AtpId, string Name);
