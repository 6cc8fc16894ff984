namespace Strokeway.Platform.Core;

/// <summary>Yielded from a routine: resume after this many seconds of scaled game time.</summary>
public sealed record WaitForSeconds(float Seconds);
