using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Platform.UI;

/// <summary>
/// A label's text in both interface languages; the label on the same object shows the one of the system language.
/// A language left empty leaves the label's own text (a template's label whose copies set both).
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public string English = "";

    public string Chinese = "";

    protected internal override void Awake()
    {
        var text = InterfaceLanguage.IsChinese(ServicesSystem.Of(Engine).SystemInfo.SystemLanguage) ? Chinese : English;
        if (text.Length > 0 && GetComponent<Text>() is { } label)
            label.Content = text;
    }
}
