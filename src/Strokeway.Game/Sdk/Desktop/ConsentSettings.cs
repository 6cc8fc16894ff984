namespace Strokeway.Game.Sdk.Desktop;

/// <summary>How the host answers consent forms in one process (engine): its presenter, or the headless choice.</summary>
internal sealed class ConsentSettings
{
    public ConsentChoice HeadlessChoice = ConsentChoice.Decline;
    public IConsentFormPresenter? Presenter;
}
