using Strokeway.Game.Stage.Solutions;

namespace Strokeway.Game.Stage.Proof;

/// <summary>One stroke of a stage's proof, played at a frame rate.</summary>
public sealed record ProofTrial(int Stage, ProofTrialKind Kind, string Name, IReadOnlyList<StrokePoint> Stroke, int FramesPerSecond)
{
    /// <summary>Length of one frame of the trial, in seconds.</summary>
    public float FrameDelta => 1f / FramesPerSecond;
}
