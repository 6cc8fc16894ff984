using Strokeway.Platform.Diagnostics;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>Answers every consent form at once with one answer for all providers (a run without anyone to ask).</summary>
public sealed class HeadlessConsentPresenter(bool accept, Log log) : IConsentFormPresenter
{
    public bool Accepts { get; } = accept;

    public void Present(ConsentForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (Accepts)
            form.AcceptAll();
        else
            form.DeclineAll();
        log.Info($"Consent form answered without a window: {(Accepts ? "accept" : "decline")} all {form.Providers.Count} providers");
        form.Submit();
    }
}
