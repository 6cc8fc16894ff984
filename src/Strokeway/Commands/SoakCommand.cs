using System.Diagnostics;
using System.Globalization;
using Strokeway.Cli;
using Strokeway.Game.Progress;
using Strokeway.Game.Stage.Driving;
using Strokeway.Game.Stage.Solutions;
using Strokeway.Platform.Core;
using Strokeway.Platform.Diagnostics;
using Strokeway.Platform.Hosting;

namespace Strokeway.Commands;

/// <summary>
/// <c>soak</c>: one headless game plays thousands of random strokes across every stage, loading the next stage (or
/// the same one again) after each end, and reports what went wrong: exceptions (thrown, or logged as errors),
/// stalls (an attempt that takes far longer than its game time allows) and memory across the scene loads. Fails
/// when any of those happened or the managed heap or the resident set grew by more than 5 %.
/// </summary>
internal static class SoakCommand
{
    public const int DefaultAttempts = 5000;

    /// <summary>Game time one attempt may take, in seconds; a random stroke that neither wins nor loses stops there.</summary>
    private const double AttemptLimit = 6.0;

    /// <summary>Wall time beyond which an attempt counts as a stall.</summary>
    private static readonly TimeSpan StallAfter = TimeSpan.FromSeconds(10);

    private const double AllowedGrowth = 0.05;

    private const int WarmUpAttempts = 2000;

    public static int Run(CommandLine line, TextWriter output)
    {
        var attempts = line.Attempts ?? DefaultAttempts;
        var random = new Random(line.Seed ?? 1);
        var dataDir = Path.Combine(Path.GetTempPath(), $"strokeway-soak-{Guid.NewGuid():N}");
        var driver = StageDriver.Create(new HostOptions
        {
            ContentRoot = GameSetup.ContentRoot, DataDir = dataDir, Name = "soak", RandomSeed = line.Seed ?? 1,
        });
        try
        {
            return Soak(driver, attempts, random, output);
        }
        finally
        {
            driver.Dispose();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Soak(StageDriver driver, int attempts, Random random, TextWriter output)
    {
        var host = driver.Host;
        var stages = host.Engine.Scenes.SceneCount - DrawSceneManager.StartSceneIndex;
        // Memory is measured once the caches, pools and compiled code have settled, which takes about two thousand
        // stage loads here (the physics pools and the JSON accessors' caches grow until then, then stay).
        var warmUp = Math.Min(attempts / 2, WarmUpAttempts);
        var (exceptions, stalls, won, lost) = (0, 0, 0, 0);
        var firstProblems = new List<string>();
        (long Heap, long Rss) start = default;
        var clock = Stopwatch.StartNew();
        for (var attempt = 0; attempt < attempts; attempt++)
        {
            if (attempt == warmUp)
                start = Memory();
            var stage = attempt % stages + 1;
            var began = clock.Elapsed;
            try
            {
                if (!host.LoadScene(StageTrial.StageBuildIndex(stage)))
                    throw new InvalidOperationException($"stage {stage} did not load");
                var outcome = driver.PlayStroke(RandomStroke(random), AttemptLimit);
                won += outcome.Ending == "won" ? 1 : 0;
                lost += outcome.Ending == "lost" ? 1 : 0;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                exceptions++;
                Note(firstProblems, $"attempt {attempt} (stage {stage}): {e.GetType().Name}: {e.Message}");
            }
            foreach (var entry in host.LogCapture.Entries)
            {
                if (entry.Level != LogLevel.Error)
                    continue;
                exceptions++;
                Note(firstProblems, $"attempt {attempt} (stage {stage}): {entry.Message}");
            }
            // The capture keeps every line; a soak must not.
            host.LogCapture.Clear();
            if (clock.Elapsed - began > StallAfter)
            {
                stalls++;
                Note(firstProblems, $"attempt {attempt} (stage {stage}): took {(clock.Elapsed - began).TotalSeconds:0.0} s");
            }
        }
        var end = Memory();
        var heapGrowth = Growth(start.Heap, end.Heap);
        var rssGrowth = Growth(start.Rss, end.Rss);
        foreach (var problem in firstProblems)
            output.WriteLine(problem);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"attempts={attempts} stages={stages} won={won} lost={lost} exceptions={exceptions} stalls={stalls} " +
            $"wall_s={clock.Elapsed.TotalSeconds:0.0} heap_kb={start.Heap / 1024}->{end.Heap / 1024} ({heapGrowth:+0.0%;-0.0%}) " +
            $"rss_kb={start.Rss / 1024}->{end.Rss / 1024} ({rssGrowth:+0.0%;-0.0%})"));
        var flat = heapGrowth <= AllowedGrowth && rssGrowth <= AllowedGrowth;
        return exceptions == 0 && stalls == 0 && flat ? 0 : 1;
    }

    /// <summary>A random finger path over the reference screen: 2 to 40 points of a wandering walk.</summary>
    private static List<StrokePoint> RandomStroke(Random random)
    {
        var count = random.Next(2, 41);
        var points = new List<StrokePoint>(count);
        var (x, y, t) = (random.NextSingle() * StageSolution.ReferenceWidth, random.NextSingle() * StageSolution.ReferenceHeight, 0f);
        for (var i = 0; i < count; i++)
        {
            points.Add(new StrokePoint(x, y, t));
            x = Math.Clamp(x + (random.NextSingle() - 0.5f) * 200f, 0f, StageSolution.ReferenceWidth);
            y = Math.Clamp(y + (random.NextSingle() - 0.5f) * 200f, 0f, StageSolution.ReferenceHeight);
            t += 0.02f + random.NextSingle() * 0.04f;
        }
        return points;
    }

    private static (long Heap, long Rss) Memory()
    {
        // Aggressive: the collector also hands its spare segments back, so the resident set shows what the game
        // holds rather than what the collector kept in reserve.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var process = Process.GetCurrentProcess();
        return (GC.GetTotalMemory(forceFullCollection: true), process.WorkingSet64);
    }

    private static double Growth(long from, long to) => from == 0 ? 0 : (to - from) / (double)from;

    // The first few problems are worth reading; thousands of them are not.
    private static void Note(List<string> problems, string problem)
    {
        if (problems.Count < 20)
            problems.Add(problem);
    }
}
