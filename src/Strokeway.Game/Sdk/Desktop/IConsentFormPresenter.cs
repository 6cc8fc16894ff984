namespace Strokeway.Game.Sdk.Desktop;

/// <summary>Shows a consent form to the player and feeds the answers in until it is submitted.</summary>
public interface IConsentFormPresenter
{
    /// <summary>Starts showing <paramref name="form"/>; returns at once, the form completes when the player submits it.</summary>
    void Present(ConsentForm form);
}
