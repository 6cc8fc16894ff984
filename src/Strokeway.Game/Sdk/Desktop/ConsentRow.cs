using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// One provider's row of the consent form's template: its name and an accept and a decline button, the chosen
/// one lit in its colour and the other idle.
/// </summary>
public sealed class ConsentRow : Behaviour
{
    public Text? nameLabel;

    public Image? acceptImage;

    public Image? declineImage;

    public Color acceptColor = Color.FromHex("#3FA34D");

    public Color declineColor = Color.FromHex("#D0453A");

    public Color idleColor = Color.FromHex("#8E98A3");

    private ConsentForm? _form;
    private int _atpId;

    /// <summary>Makes the row answer for <paramref name="provider"/> on <paramref name="form"/>.</summary>
    public void Bind(ConsentForm form, ConsentProvider provider)
    {
        ArgumentNullException.ThrowIfNull(form);
        ArgumentNullException.ThrowIfNull(provider);
        _form = form;
        _atpId = provider.AtpId;
        if (nameLabel is not null)
            nameLabel.Content = provider.Name;
        Refresh();
    }

    public void PressAccept() => _form?.Accept(_atpId);

    public void PressDecline() => _form?.Decline(_atpId);

    /// <summary>Lights the button of the current answer.</summary>
    public void Refresh()
    {
        if (_form is null || _form.IsSubmitted)
            return;
        var answer = _form.GetAnswer(_atpId);
        if (acceptImage is not null)
            acceptImage.Color = answer == true ? acceptColor : idleColor;
        if (declineImage is not null)
            declineImage.Color = answer == false ? declineColor : idleColor;
    }
}
