/*
 * Pins the random numbers of a headless host: without a seed its first three draws equal those of
 * HeadlessHost.DefaultSeed, and a seed one higher gives a different sequence.
 */
using Strokeway.Platform.Hosting;

namespace Strokeway.Platform.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void WithoutASeed_TwoHostsDrawTheSameNumbers_AndAGivenSeedStillDecides()
    {
        int[] Draws(int? seed)
        {
            using var host = new HeadlessHost(new HostOptions { Name = "seeded", RandomSeed = seed });
            return [host.Engine.Random.Next(), host.Engine.Random.Next(), host.Engine.Random.Next()];
        }

        Assert.Equal(Draws(null), Draws(null));
        Assert.Equal(Draws(HeadlessHost.DefaultSeed), Draws(null));
        Assert.NotEqual(Draws(HeadlessHost.DefaultSeed + 1), Draws(null));
    }
}
