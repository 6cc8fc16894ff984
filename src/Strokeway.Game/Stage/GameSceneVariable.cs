using Strokeway.Game.Process;

namespace Strokeway.Game.Stage;

/// <summary>Stage constants and the failure counter, which lives for the whole process (per engine) and is never saved.</summary>
public static class GameSceneVariable
{
    /// <summary>Lower bound (included) of the stage reward, in coins.</summary>
    public static readonly int MinReward = 10;

    /// <summary>Upper bound (excluded) of the stage reward, in coins.</summary>
    public static readonly int MaxReward = 15;

    /// <summary>The drawing surface's layers: layer 10 alone.</summary>
    public static readonly int DrawMask = 1 << 10;

    /// <summary>Road thickness, stroke cast radius and surface clearance, in world units.</summary>
    public static readonly float RoadSize = 0.05f;

    /// <summary>Raised by losses and retries, cleared by a win; the interface offers a skip above 1.</summary>
    public static int FailCnt
    {
        get => ProcessState.Part<StageCounters>().FailCnt;
        set => ProcessState.Part<StageCounters>().FailCnt = value;
    }
}
