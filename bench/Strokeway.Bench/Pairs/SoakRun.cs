using Strokeway.Platform.Physics2D;

namespace Strokeway.Bench.Pairs;

/// <summary>
/// Ten minutes of game time on a stage with its road: bytes allocated per steady frame by our code (the solver's own
/// allocations, which the 2D world counts, apart) and the gen-0 collections over the run; then what the solver
/// allocates on its own (<see cref="AetherAllocations"/>).
/// </summary>
internal static class SoakRun
{
    /// <summary>A minute of game time: the win, its celebration and the ads shown after it are over.</summary>
    private const int SettleFrames = 3600;

    public static void Run(int minutes, TextWriter output)
    {
        using var pair = PhysicsPair.SolutionRoad(1);
        var host = pair.Host;
        var world = host.Engine.Get<Physics2DWorld>();
        host.RunFrames(SettleFrames);
        var frames = minutes * 60 * 60;
        var gen0 = GC.CollectionCount(0);
        var solver = world.SolverAllocatedBytes;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        solver = world.SolverAllocatedBytes - solver;
        gen0 = GC.CollectionCount(0) - gen0;
        output.WriteLine($"{pair.Name}, {minutes} min of game time ({frames} frames after {SettleFrames} to settle):");
        output.WriteLine($"  our code: {(bytes - solver) / (double)frames:0.###} B per frame; solver (Aether TOI): {solver / (double)frames:0.#} B per frame; gen-0 collections: {gen0}");
        AetherAllocations.Print(host.Engine.Time.FixedDeltaTime, output);
    }
}
