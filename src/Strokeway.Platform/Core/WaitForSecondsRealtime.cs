namespace Strokeway.Platform.Core;

/// <summary>Yielded from a routine: resume after this many seconds of real time, whatever the time scale.</summary>
public sealed record WaitForSecondsRealtime(float Seconds);
