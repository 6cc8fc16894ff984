namespace Ombrel.SDKManagement.Runtime;

/// <summary>The progression tracker's part of one process (engine): the loaded record and each running counter.</summary>
internal sealed class ProgressionTrackingState
{
    public readonly Dictionary<string, CancellationTokenSource> ProgressionTrackingTokens = new(StringComparer.Ordinal);
    public ProgressionEventTracker.AlreadyTrackingProgressionData? ProgressionData;
}
