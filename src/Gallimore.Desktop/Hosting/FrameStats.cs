using System.Globalization;

namespace Gallimore.Desktop.Hosting;

/// <summary>CPU milliseconds per frame of one kind of work, summarised as percentiles.</summary>
public sealed class FrameStats
{
    private readonly List<double> samples = new();

    public int Count => samples.Count;

    public void Add(double milliseconds) => samples.Add(milliseconds);

    public void Clear() => samples.Clear();

    /// <summary>Nearest-rank percentile (0 to 100) of the samples; 0 without samples.</summary>
    public double Percentile(double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double Max => samples.Count == 0 ? 0 : samples.Max();

    /// <summary>"p50 0.123  p99 0.456  max 0.789" (milliseconds).</summary>
    public string Summary() => string.Format(CultureInfo.InvariantCulture, "p50 {0:0.000}  p99 {1:0.000}  max {2:0.000}", Percentile(50), Percentile(99), Max);
}
