using System.Globalization;

namespace Strokeway.Bench.Window;

/// <summary>Medians and 99th percentiles of two interleaved series of timings, and their ratios.</summary>
internal static class PairStatistics
{
    public static double Percentile(List<double> values, double fraction)
    {
        if (values.Count == 0)
            throw new InvalidOperationException("No timings were taken.");
        var sorted = values.ToArray();
        Array.Sort(sorted);
        var rank = Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[rank];
    }

    /// <summary>One line per series and one for the ratios of the first over the second, in the unit given.</summary>
    public static void Print(TextWriter output, string unit, (string Name, List<double> Values) engine, (string Name, List<double> Values) bare)
    {
        var e50 = Percentile(engine.Values, 0.5);
        var e99 = Percentile(engine.Values, 0.99);
        var b50 = Percentile(bare.Values, 0.5);
        var b99 = Percentile(bare.Values, 0.99);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {engine.Name}: p50 {e50:0.000} {unit}, p99 {e99:0.000} {unit} ({engine.Values.Count} samples)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bare.Name}: p50 {b50:0.000} {unit}, p99 {b99:0.000} {unit} ({bare.Values.Count} samples)"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  ratio: p50 {e50 / b50:0.00}x, p99 {e99 / b99:0.00}x"));
    }
}
