using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>Keeps the advertising-ID display hidden: its label and its copy button.</summary>
public sealed class AdvertisingID : Behaviour
{
    public Text? _idLabel;
    public Button? _button;

    protected override void Start()
    {
        _idLabel?.GameObject.SetActive(false);
        _button?.GameObject.SetActive(false);
    }
}
