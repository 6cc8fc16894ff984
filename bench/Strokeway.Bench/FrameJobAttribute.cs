using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;

namespace Strokeway.Bench;

/// <summary>
/// The suite's short job: one process, 5 warm-up and 20 measured iterations, each of a fixed number of calls made
/// one by one after the class's iteration set-up. The calls of one iteration continue one game run (frames of a
/// scene, drags of a stroke), so their number is part of what a benchmark measures and is never tuned by the runner.
/// Each class's global set-up first plays its scenario until the JIT has settled (<see cref="BenchHost.WarmUpJit"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class FrameJobAttribute : JobConfigBaseAttribute
{
    /// <summary>A job whose iterations each make <paramref name="invocations"/> calls.</summary>
    public FrameJobAttribute(int invocations)
        : base(Job.Default
            .WithLaunchCount(1)
            .WithWarmupCount(5)
            .WithIterationCount(20)
            .WithInvocationCount(invocations)
            .WithUnrollFactor(1)
            .WithId("Frames"))
    {
    }
}
