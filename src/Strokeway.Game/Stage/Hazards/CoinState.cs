namespace Strokeway.Game.Stage.Hazards;

/// <summary>What all coins of a process share: the pitch of the next pickup sound, which rises with each pickup of a stage.</summary>
public sealed class CoinState
{
    public float Pitch = 1f;
}
