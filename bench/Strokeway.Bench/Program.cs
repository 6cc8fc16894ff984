using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;
using Strokeway.Bench;
using Strokeway.Bench.Pairs;

// `dotnet run -c Release --project bench/Strokeway.Bench -- --filter '*'` runs the whole suite; any other
// BenchmarkDotNet switches work too. With no arguments the switcher asks which benchmarks to run. Reports go
// next to the binaries (bin/Release/net10.0/BenchmarkDotNet.Artifacts) unless --artifacts says otherwise.
// `pairs` and `soak` are this project's own interleaved measurements (docs/benchmarks.md).
if (PairCommand.TryRun(args, Console.Out))
    return;
var config = DefaultConfig.Instance.WithArtifactsPath(Path.Combine(AppContext.BaseDirectory, "BenchmarkDotNet.Artifacts"));
var summaries = BenchmarkSwitcher.FromAssembly(typeof(SandboxFrameBenchmark).Assembly).Run(args, config);
EngineOverhead.Print(summaries, Console.Out);
