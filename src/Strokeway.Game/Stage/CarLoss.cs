namespace Strokeway.Game.Stage;

/// <summary>Why a car was lost, for the stage's replays to name the reason of a loss.</summary>
public enum CarLoss
{
    None,

    /// <summary>It fell out of the world.</summary>
    Fell,

    /// <summary>It touched something while turned over.</summary>
    TurnedOver,

    /// <summary>A hazard or a shot broke it.</summary>
    Broken,

    /// <summary>It stopped dead because a pedestrian was hit.</summary>
    PedestrianHit,
}
