using Strokeway.Game.Progress;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;

namespace Strokeway.Game.UI;

/// <summary>
/// Haptic feedback for the stage's events, on the stage controller's object: subscribed at stage start only when
/// vibration is on, and each preset checks the setting again, so switching it off silences the stage at once.
/// </summary>
public sealed class VibrationManager : Behaviour
{
    protected override void Awake()
    {
        if (GetComponent<GameManager>() is not { } gameManager)
        {
            Engine.Log.Warning("VibrationManager: no GameManager on its object; no haptics.");
            return;
        }
        gameManager.OnInitialize += _ =>
        {
            if (!DataManager.Vibration)
                return;
            gameManager.OnCreateMesh += () => Vibration(HapticPreset.SoftImpact);
            gameManager.OnCreateObject += () => Vibration(HapticPreset.HeavyImpact);
            gameManager.OnLose += _ => Vibration(HapticPreset.HeavyImpact);
            gameManager.OnWin += _ => Vibration(HapticPreset.Success);
        };
    }

    /// <summary>Plays one preset while the vibration setting is on.</summary>
    public void Vibration(HapticPreset preset)
    {
        if (DataManager.Vibration)
            ServicesSystem.Of(Engine).Haptics.Play(preset);
    }
}
