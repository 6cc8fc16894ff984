namespace Strokeway.Platform.Tests.Storage;

/// <summary>A clock stopped at one instant, so dated file names are predictable.</summary>
public sealed class FixedTimeProvider(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;
}
