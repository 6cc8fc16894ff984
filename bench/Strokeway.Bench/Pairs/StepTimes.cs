using System.Diagnostics;

namespace Strokeway.Bench.Pairs;

/// <summary>Durations of single steps or frames, in microseconds (or plain ratios), with their percentiles.</summary>
internal sealed class StepTimes
{
    private readonly List<double> _values = [];

    public int Count => _values.Count;

    public void Add(long stopwatchTicks) => _values.Add(stopwatchTicks * 1e6 / Stopwatch.Frequency);

    public void AddRatio(double ratio) => _values.Add(ratio);

    /// <summary>The value below which a fraction <paramref name="p"/> (0–1) of the samples lie (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (_values.Count == 0)
            return double.NaN;
        var sorted = _values.Order().ToArray();
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
