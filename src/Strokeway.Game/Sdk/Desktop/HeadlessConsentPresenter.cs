using Strokeway.Platform.Diagnostics;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>Answers every consent form at once with one choice for all providers (the command line's choice).</summary>
public sealed class HeadlessConsentPresenter(ConsentChoice choice, Log log) : IConsentFormPresenter
{
    public ConsentChoice Choice { get; } = choice;

    public void Present(ConsentForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (Choice == ConsentChoice.Accept)
            form.AcceptAll();
        else
            form.DeclineAll();
        log.Info($"Consent form answered without a window: {(Choice == ConsentChoice.Accept ? "accept" : "decline")} all {form.Providers.Count} providers");
        form.Submit();
    }
}
