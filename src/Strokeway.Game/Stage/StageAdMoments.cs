using Strokeway.Game.Process;

namespace Strokeway.Game.Stage;

/// <summary>
/// The moments of a stage at which ads are requested: stage start, win, rewarded win, retry and next stage.
/// The stage controller raises them in place; the ad layer subscribes. With no subscriber they do nothing.
/// Subscriptions belong to the process (engine) they were made in.
/// </summary>
public static class StageAdMoments
{
    private static Subscribers Of => ProcessState.Part<Subscribers>();

    /// <summary>When a stage scene starts, before the stage number is computed.</summary>
    public static event Action? StageStarted
    {
        add => Of.StageStarted += value;
        remove => Of.StageStarted -= value;
    }

    /// <summary>One second after a win, before the win sound and the win event.</summary>
    public static event Action? Won
    {
        add => Of.Won += value;
        remove => Of.Won -= value;
    }

    /// <summary>At the end of a rewarded win.</summary>
    public static event Action? RewardedWon
    {
        add => Of.RewardedWon += value;
        remove => Of.RewardedWon -= value;
    }

    /// <summary>On a retry, after the failure counter rose and before the stage reloads.</summary>
    public static event Action? Retrying
    {
        add => Of.Retrying += value;
        remove => Of.Retrying -= value;
    }

    /// <summary>On the next button, before the next stage is asked for.</summary>
    public static event Action? MovingOn
    {
        add => Of.MovingOn += value;
        remove => Of.MovingOn -= value;
    }

    internal static void RaiseStageStarted() => Of.StageStarted?.Invoke();

    internal static void RaiseWon() => Of.Won?.Invoke();

    internal static void RaiseRewardedWon() => Of.RewardedWon?.Invoke();

    internal static void RaiseRetrying() => Of.Retrying?.Invoke();

    internal static void RaiseMovingOn() => Of.MovingOn?.Invoke();

    /// <summary>The subscribers of one process.</summary>
    private sealed class Subscribers
    {
        public Action? StageStarted;
        public Action? Won;
        public Action? RewardedWon;
        public Action? Retrying;
        public Action? MovingOn;
    }
}
