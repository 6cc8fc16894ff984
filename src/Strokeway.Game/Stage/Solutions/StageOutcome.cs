namespace Strokeway.Game.Stage.Solutions;

/// <summary>How one played stroke ended.</summary>
/// <param name="Won">Every player car reached its flag and none was lost.</param>
/// <param name="GameSeconds">Game time from the scene's start to the win or loss (or to the time limit), in seconds.</param>
/// <param name="Segments">Road segments the stroke laid.</param>
/// <param name="Ending">"won", "lost", "no road" or "time out".</param>
/// <param name="Loss">After a loss, why the first lost player car was lost; otherwise <see cref="CarLoss.None"/>.</param>
public sealed record StageOutcome(bool Won, double GameSeconds, int Segments, string Ending, CarLoss Loss = CarLoss.None);
