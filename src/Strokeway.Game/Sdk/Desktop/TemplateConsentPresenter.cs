using Strokeway.Platform.Core;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// Shows a consent form to the player as a copy of the form's UI template (with a <see cref="ConsentFormView"/> on
/// its root), on a canvas over everything that is kept across scene loads until the form is submitted.
/// </summary>
public sealed class TemplateConsentPresenter(Engine engine, GameObject template) : IConsentFormPresenter
{
    public void Present(ConsentForm form)
    {
        ArgumentNullException.ThrowIfNull(form);
        engine.Run(() =>
        {
            var copy = engine.ActiveScene.Instantiate(template);
            copy.Name = template.Name;
            engine.DontDestroyOnLoad(copy);
            var view = copy.GetComponent<ConsentFormView>()
                ?? throw new InvalidOperationException($"The consent form template '{template.Name}' has no {nameof(ConsentFormView)} on its root.");
            view.Show(form);
        });
    }
}
