using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// Picks the English or Chinese artwork of the interface's localised images by the system language: entry 0 of
/// each list is the English picture, entry 1 the Chinese one.
/// </summary>
public sealed class Localization : Behaviour
{
    [RuntimeState]
    public LocalizeTarget target;

    public Image? titleImage;
    public List<string>? titleLogos;
    public Image? levelImage;
    public List<string>? levelImages;
    public Image? completeText;
    public List<string>? completeTexts;
    public Image? noThanksText;
    public List<string>? noThanksTexts;
    public Image? continueText;
    public List<string>? continueTexts;
    public Image? gachaImage;
    public List<string>? gachaButtons;
    public Image? skipButtonImage;
    public List<string>? skipButtons;
    public Image? multiplyButtonImage;
    public List<string>? multiplyButtons;

    /// <summary>Chinese artwork for (simplified) Chinese, English for every other language.</summary>
    public static LocalizeTarget TargetFor(SystemLanguage language) =>
        InterfaceLanguage.IsChinese(language) ? LocalizeTarget.Ch : LocalizeTarget.En;

    protected override void Start()
    {
        SetLangueage();
        Localize(titleImage, titleLogos);
        Localize(completeText, completeTexts);
        Localize(continueText, continueTexts);
        Localize(noThanksText, noThanksTexts);
        Localize(gachaImage, gachaButtons);
        Localize(skipButtonImage, skipButtons);
        Localize(levelImage, levelImages);
        Localize(multiplyButtonImage, multiplyButtons);
    }

    public void SetLangueage() => target = TargetFor(ServicesSystem.Of(Engine).SystemInfo.SystemLanguage);

    public void Localize(Image? image, List<string>? sprites)
    {
        if (image is not null && sprites is not null && (int)target < sprites.Count)
            image.Sprite = sprites[(int)target];
    }
}
