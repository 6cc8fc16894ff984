namespace Strokeway.Platform.Core;

/// <summary>Yielded from a routine: resume in the first frame in which the condition holds.</summary>
public sealed record WaitUntil(Func<bool> Condition);
