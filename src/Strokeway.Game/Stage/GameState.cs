namespace Strokeway.Game.Stage;

/// <summary>The stage controller's state; it only moves forward within one load of a stage.</summary>
public enum GameState
{
    Start = 0,
    Drawing = 1,
    CarMoving = 2,
    End = 3,
}
