using System.Globalization;
using BenchmarkDotNet.Reports;

namespace Strokeway.Bench;

/// <summary>
/// The engine's cost over the bare solver, from one run's results: a frame (of the sandbox, of the stage in play)
/// against the fixed steps a frame runs on average in the same bodies' Aether world. Printed after the suite for
/// each pair that was measured.
/// </summary>
internal static class EngineOverhead
{
    /// <summary>Fixed steps per 60 fps frame on average: (1/60 s) / (0.02 s).</summary>
    public const double StepsPerFrame = 1.0 / 60.0 / 0.02;

    public static void Print(IEnumerable<Summary> summaries, TextWriter output)
    {
        var reports = summaries.SelectMany(s => s.Reports).Where(r => r.ResultStatistics is not null).ToList();
        PrintPair(reports, output, "sandbox",
            typeof(SandboxFrameBenchmark), nameof(SandboxFrameBenchmark.Frame),
            typeof(RawAetherStepBenchmark), nameof(RawAetherStepBenchmark.Step));
        PrintPair(reports, output, "stage in play",
            typeof(StageFrameBenchmark), nameof(StageFrameBenchmark.Frame),
            typeof(RawAetherStageStepBenchmark), nameof(RawAetherStageStepBenchmark.Step));
    }

    private static void PrintPair(List<BenchmarkReport> reports, TextWriter output, string scene, Type frameType, string frameMethod, Type stepType, string stepMethod)
    {
        var frame = Find(reports, frameType, frameMethod);
        var step = Find(reports, stepType, stepMethod);
        if (frame is null || step is null)
            return;
        // Medians: a shared machine's busy moments lift a few iterations, and they should not move the ratio.
        var frameNs = frame.ResultStatistics!.Median;
        var stepNs = step.ResultStatistics!.Median;
        var ratio = frameNs / (StepsPerFrame * stepNs);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Engine overhead ({scene}): median frame {frameNs / 1000:0.0} us / ({StepsPerFrame:0.000} x median raw Aether step {stepNs / 1000:0.0} us) = {ratio:0.00}x"));
    }

    private static BenchmarkReport? Find(List<BenchmarkReport> reports, Type type, string method) =>
        reports.FirstOrDefault(r => r.BenchmarkCase.Descriptor.Type == type && r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method);
}
