using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.Services;

namespace Strokeway.Game.UI;

/// <summary>A stage's tutorial text, a sprite in the stage, in English or Chinese artwork by the system language.</summary>
public sealed class TutorialText : Behaviour
{
    public SpriteRenderer? renderer;
    public List<string>? sprites;

    [RuntimeState]
    public LocalizeTarget target;

    protected override void Start()
    {
        SetLangueage();
        Localize(renderer, sprites);
    }

    public void SetLangueage() => target = Localization.TargetFor(ServicesSystem.Of(Engine).SystemInfo.SystemLanguage);

    public void Localize(SpriteRenderer? sprite, List<string>? list)
    {
        if (sprite is not null && list is not null && (int)target < list.Count)
            sprite.Sprite = list[(int)target];
    }
}
