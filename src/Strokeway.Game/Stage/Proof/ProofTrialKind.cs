namespace Strokeway.Game.Stage.Proof;

/// <summary>What a proof trial is for.</summary>
public enum ProofTrialKind
{
    Solution,
    Shift,
    Rate,
    Family,
    Flat,
}
