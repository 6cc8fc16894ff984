using System.Diagnostics;

namespace Strokeway.Bench.Pairs;

/// <summary>Durations of single steps or frames, in microseconds, with their percentiles.</summary>
internal sealed class StepTimes
{
    private readonly List<double> _micros = [];

    public int Count => _micros.Count;

    public void Add(long stopwatchTicks) => _micros.Add(stopwatchTicks * 1e6 / Stopwatch.Frequency);

    /// <summary>The value below which a fraction <paramref name="p"/> (0–1) of the samples lie (nearest rank).</summary>
    public double Percentile(double p)
    {
        if (_micros.Count == 0)
            return double.NaN;
        var sorted = _micros.Order().ToArray();
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }
}
