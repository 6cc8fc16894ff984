using System.Diagnostics;
using System.Runtime;
using Strokeway.Game.Process;
using Strokeway.Platform.Hosting;

namespace Strokeway.Bench;

/// <summary>Headless hosts over the real content, set up the way the game's headless commands set them up.</summary>
internal static class BenchHost
{
    /// <summary>Shortest warm-up, in seconds.</summary>
    private const double MinWarmUpSeconds = 3.0;

    /// <summary>Longest warm-up, in seconds, for a JIT that never goes quiet.</summary>
    private const double MaxWarmUpSeconds = 30.0;

    /// <summary>How long the JIT must have compiled nothing new before the warm-up ends, in seconds.</summary>
    private const double QuietSeconds = 1.5;

    /// <summary>Rounds between the warm-up's pauses.</summary>
    private const int RoundsBetweenPauses = 5;

    /// <summary>Length of each pause, in milliseconds: longer than the runtime waits for compiling to go quiet.</summary>
    private const int PauseMilliseconds = 150;

    /// <summary>The content folder the project copies next to the binaries.</summary>
    public static string ContentRoot => GameContent.BesideBinaries;

    /// <summary>
    /// A headless host over the content with the game's component types known to the scene loader. Its data
    /// folder is a fresh temporary one, removed when the host is disposed, so saves never touch a player's data.
    /// </summary>
    public static HeadlessHost Create(string name)
    {
        var host = new HeadlessHost(Options(name));
        new GameStartup().Install(host);
        return host;
    }

    /// <summary>The options of a bench host: the real content, a fresh temporary data folder.</summary>
    public static HostOptions Options(string name) => new() { ContentRoot = ContentRoot, Name = name };

    /// <summary>A fresh host with the sandbox loaded, before its first frame.</summary>
    public static HeadlessHost CreateOnSandbox(string name)
    {
        var host = Create(name);
        if (!host.LoadScene("sandbox"))
        {
            var log = string.Join("; ", host.LogCapture.Messages);
            host.Dispose();
            throw new InvalidOperationException($"The sandbox did not load: {log}");
        }
        return host;
    }

    /// <summary>
    /// Runs a scenario over and over until the JIT has compiled the hot code at its final tier: at least a few
    /// seconds, then until no method has been compiled for a while. Tiered compilation promotes a method only
    /// after many calls and once compiling has gone quiet, and dynamic PGO compiles hot code twice more, so a
    /// scenario that starts hosts and plays frames takes several seconds to settle; measuring earlier reports
    /// code that is still being tiered up. The pauses let the promotions through.
    /// </summary>
    public static void WarmUpJit(Action round)
    {
        var clock = Stopwatch.StartNew();
        var compiled = JitInfo.GetCompiledMethodCount();
        var lastChange = 0.0;
        for (var rounds = 1; ; rounds++)
        {
            round();
            if (rounds % RoundsBetweenPauses == 0)
                Thread.Sleep(PauseMilliseconds);
            var now = clock.Elapsed.TotalSeconds;
            var count = JitInfo.GetCompiledMethodCount();
            if (count != compiled)
            {
                compiled = count;
                lastChange = now;
            }
            if (now >= MaxWarmUpSeconds || (now >= MinWarmUpSeconds && now - lastChange >= QuietSeconds))
                return;
        }
    }
}
