using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.UI;

/// <summary>A label's text in both interface languages; the label on the same object shows the one of the system language.</summary>
public sealed class LocalizedText : Behaviour
{
    public string English = "";

    public string Chinese = "";

    protected internal override void Awake()
    {
        if (GetComponent<Text>() is { } label)
            label.Content = InterfaceLanguage.IsChinese(ServicesSystem.Of(Engine).SystemInfo.SystemLanguage) ? Chinese : English;
    }
}
