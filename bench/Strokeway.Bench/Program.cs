using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Strokeway.Bench;
using Strokeway.Bench.Pairs;

// `dotnet run -c Release --project bench/Strokeway.Bench -- --filter '*'` runs the whole suite (and
// `-- window-pair` or `-- cold-start-pair [GAME]` a window pair, under xvfb-run; `-- verify-pair [STAGE ...]`
// verify one by one against side by side); any other
// BenchmarkDotNet switches work too. With no arguments the switcher asks which benchmarks to run. Reports go
// next to the binaries (bin/Release/net10.0/BenchmarkDotNet.Artifacts) unless --artifacts says otherwise.
// The window pairs run in this process, interleaved, outside BenchmarkDotNet (raylib has one window per process).
switch (args.FirstOrDefault())
{
    case "window-pair":
        return Strokeway.Bench.Window.WindowPair.Run(Console.Out);
    case "cold-start-pair":
        return Strokeway.Bench.Window.ColdStartPair.Run(Console.Out, args.Length > 1 ? args[1] : null);
    case "bare-window":
        return Strokeway.Bench.Window.ColdStartPair.BareWindow(Console.Out);
    case "verify-pair":
        return Strokeway.Bench.Window.VerifyPair.Run(Console.Out, args[1..]);
}

// `pairs` and `soak` are this project's own interleaved measurements (docs/benchmarks.md).
if (PairCommand.TryRun(args, Console.Out))
    return 0;
var config = DefaultConfig.Instance.WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"));
var summaries = BenchmarkSwitcher.FromAssembly(typeof(SandboxFrameBenchmark).Assembly).Run(args, config);
EngineOverhead.Print(summaries, Console.Out);
return 0;
