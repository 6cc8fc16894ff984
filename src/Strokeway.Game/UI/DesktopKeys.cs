using Strokeway.Platform.Core;
using Strokeway.Platform.Input;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// The desktop's keys beside the mouse: R retries, Esc closes the skin shop or opens and closes the settings,
/// Enter or Space press the win panel's next button once it shows. Each goes through the handler its button
/// calls, so the handler's own rules (refused while ended, fading or drawing a gacha) hold.
/// </summary>
public sealed class DesktopKeys : Behaviour
{
    public UIManager? ui;

    /// <summary>The win panel's button that Enter and Space press while it is shown.</summary>
    public Button? nextButton;

    protected override void Update()
    {
        if (ui is null || Engine.TryGet<Keyboard>() is not { } keys)
            return;
        if (keys.WasPressed(Key.R) && !ui.IsSettingOpen && !ui.IsSkinOpen)
            ui.PressRetry();
        if (keys.WasPressed(Key.Escape))
            PressEscape(ui);
        if ((keys.WasPressed(Key.Enter) || keys.WasPressed(Key.Space)) && nextButton is { } next && next.IsInteractable())
            next.OnClick.Invoke();
    }

    private static void PressEscape(UIManager ui)
    {
        if (ui.IsSkinOpen)
            ui.PressCloseSkin();
        else if (ui.IsSettingOpen)
            ui.PressCloseSetting();
        else if (!ui.IsWinPanelOpen && !ui.isFadeOut)
            ui.PressOpenSetting();
    }
}
