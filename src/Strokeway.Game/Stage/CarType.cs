namespace Strokeway.Game.Stage;

/// <summary>A player car drives to the flag of its own type; NPC cars have no flag and do not count.</summary>
public enum CarType
{
    NPC = 0,
    Player1 = 1,
    Player2 = 2,
}
