namespace Strokeway.Game.Stage;

/// <summary>
/// The moments of a stage at which ads are requested: stage start, win, rewarded win, retry and next stage.
/// The stage controller raises them in place; the ad layer subscribes. With no subscriber they do nothing.
/// </summary>
public static class StageAdMoments
{
    /// <summary>When a stage scene starts, before the stage number is computed.</summary>
    public static event Action? StageStarted;

    /// <summary>One second after a win, before the win sound and the win event.</summary>
    public static event Action? Won;

    /// <summary>At the end of a rewarded win.</summary>
    public static event Action? RewardedWon;

    /// <summary>On a retry, after the failure counter rose and before the stage reloads.</summary>
    public static event Action? Retrying;

    /// <summary>On the next button, before the next stage is asked for.</summary>
    public static event Action? MovingOn;

    internal static void RaiseStageStarted() => StageStarted?.Invoke();

    internal static void RaiseWon() => Won?.Invoke();

    internal static void RaiseRewardedWon() => RewardedWon?.Invoke();

    internal static void RaiseRetrying() => Retrying?.Invoke();

    internal static void RaiseMovingOn() => MovingOn?.Invoke();
}
