namespace Strokeway.Game.Stage.Proof;

/// <summary>A stage's proof: passed or not, its one line of figures and each fault found.</summary>
public sealed record ProofReport(int Stage, bool Passed, string Line, IReadOnlyList<string> Faults);
