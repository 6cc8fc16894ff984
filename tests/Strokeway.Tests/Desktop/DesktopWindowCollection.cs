namespace Strokeway.Tests.Desktop;

/// <summary>
/// Tests that open the window or install the simulated ad network, whose overlay state is one per process (the
/// adapter installed last) and is drawn by every window. They run one at a time, after every parallel test, so
/// they neither meet another window nor show an ad in someone else's.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DesktopWindowCollection
{
    public const string Name = "Desktop window";
}
