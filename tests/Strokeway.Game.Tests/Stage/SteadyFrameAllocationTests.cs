using System.Runtime;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Game.UI;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Physics2D;

namespace Strokeway.Game.Tests.Stage;

/// <summary>
/// A stage played with its recorded road, once it has settled, runs thousands of frames without our code allocating:
/// allocation counts are exact, so this is no timing. What the physics library allocates inside its own steps (its
/// time-of-impact code, while any body near another moves) is counted apart by the world; on a settled stage, its
/// cars asleep at their flags, that is nothing too.
/// </summary>
[Collection(nameof(SteadyFrameAllocationTests))]
public sealed class SteadyFrameAllocationTests : IDisposable
{
    /// <summary>A minute of game time: the cars at their flags, the celebration and the ads shown after the win are over.</summary>
    private const int SettleFrames = 3600;
    private const int MeasuredFrames = 3000;

    /// <summary>Room for what the frames could allocate if something were still awake (the solver: up to 2.5 MB), with a wide margin.</summary>
    private const long NoCollectionBytes = 64L * 1024 * 1024;

    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), $"strokeway-alloc-{Guid.NewGuid():N}");

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void ASettledStageWithItsRoad_AllocatesNothingPerFrame(int stage)
    {
        using var driver = StageDriver.OpenStage(new HostOptions { ContentRoot = ContentRoot, DataDir = _dataRoot, Name = "alloc", RandomSeed = stage }, stage);
        var host = driver.Host;
        var player = new StrokePlayer(StageSolution.Load(StageSolution.FileOf(ContentRoot, stage)).Stroke);
        var start = driver.Engine.Time.GameTime;
        while (!player.IsDone)
            driver.Step(player, start);
        host.RunFrames(SettleFrames);
        var world = host.Engine.Get<Physics2DWorld>();
        Assert.NotNull(host.Engine.FindObjectOfType<DrawBlock>());

        // The thread's byte count is only exact between collections: one that runs while the solver allocates on
        // this thread can add a few hundred bytes to it, anywhere in the frame. So no collection may run meanwhile.
        Assert.True(GC.TryStartNoGCRegion(NoCollectionBytes), "could not hold collections off for the measurement");
        long all, solver;
        try
        {
            var solverBefore = world.SolverAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(MeasuredFrames);
            all = GC.GetAllocatedBytesForCurrentThread() - before;
            solver = world.SolverAllocatedBytes - solverBefore;
        }
        finally
        {
            Assert.True(GCSettings.LatencyMode == GCLatencyMode.NoGCRegion, "a collection ran during the measurement, so its count is not exact");
            GC.EndNoGCRegion();
        }

        Assert.True(all - solver == 0, $"our code allocated {all - solver} B over {MeasuredFrames} frames (the solver {solver} B)");
        Assert.True(solver == 0, $"the solver allocated {solver} B over {MeasuredFrames} frames: something on the settled stage is still awake");
    }

    [Fact]
    public void TheHintsGhost_AllocatesNothingWhileItTracesAndFades()
    {
        using var driver = StageDriver.OpenStage(new HostOptions { ContentRoot = ContentRoot, DataDir = _dataRoot, Name = "alloc-hint", RandomSeed = 3 }, 3);
        var host = driver.Host;
        var ghost = host.Engine.FindObjectOfType<HintGhost>()!;
        // The first play makes the ghost's pieces (and counts its frames); a later one reuses them. Starting and
        // ending show and hide the pieces, once each; the frames between are measured.
        Assert.True(host.Engine.Run(ghost.Play));
        var length = 0;
        for (; ghost.IsPlaying && length < 600; length++)
            host.Step();
        host.RunFrames(SettleFrames);
        Assert.True(host.Engine.Run(ghost.Play));

        var world = host.Engine.Get<Physics2DWorld>();
        Assert.True(GC.TryStartNoGCRegion(NoCollectionBytes), "could not hold collections off for the measurement");
        long all, solver;
        var frames = 0;
        try
        {
            var solverBefore = world.SolverAllocatedBytes;
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (; frames < length - 1; frames++)
                host.Step();
            all = GC.GetAllocatedBytesForCurrentThread() - before;
            solver = world.SolverAllocatedBytes - solverBefore;
        }
        finally
        {
            Assert.True(GCSettings.LatencyMode == GCLatencyMode.NoGCRegion, "a collection ran during the measurement, so its count is not exact");
            GC.EndNoGCRegion();
        }

        Assert.InRange(frames, 120, 599);
        Assert.True(ghost.IsPlaying);
        Assert.True(all - solver == 0, $"our code allocated {all - solver} B over the {frames} frames of the ghost (the solver {solver} B)");
    }

    public void Dispose()
    {
        if (Directory.Exists(_dataRoot))
            Directory.Delete(_dataRoot, recursive: true);
    }
}

/// <summary>The allocation check runs alone: tests running beside it would use up the room it holds collections off with.</summary>
[CollectionDefinition(nameof(SteadyFrameAllocationTests), DisableParallelization = true)]
public sealed class SteadyFrameAllocationCollection;
