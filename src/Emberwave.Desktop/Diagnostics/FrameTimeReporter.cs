namespace Emberwave.Desktop.Diagnostics;

/// <summary>Collects frame times and, every few seconds, reports their median and 99th percentile.</summary>
public sealed class FrameTimeReporter
{
    private readonly List<double> _samples = new(1024);
    private readonly double _period;
    private double _elapsed;
    private long _allocated;

    public FrameTimeReporter(double periodSeconds = 5.0) => _period = periodSeconds;

    /// <summary>
    /// Adds a frame and the managed bytes the frame loop allocated in it; returns a report line when a period is
    /// complete, else null.
    /// </summary>
    public string? Add(double frameSeconds, int instances, long allocatedBytes = 0)
    {
        _samples.Add(frameSeconds * 1000.0);
        _elapsed += frameSeconds;
        _allocated += allocatedBytes;
        if (_elapsed < _period) return null;
        _samples.Sort();
        double median = Percentile(_samples, 0.5), p99 = Percentile(_samples, 0.99);
        double perFrame = (double)_allocated / _samples.Count;
        string line = FormattableString.Invariant(
            $"frame ms: median {median:F2}  p99 {p99:F2}  ({_samples.Count} frames, {instances} instances, {perFrame:F0} B allocated per frame)");
        _samples.Clear();
        _elapsed = 0;
        _allocated = 0;
        return line;
    }

    /// <summary>Nearest-rank percentile of a sorted list.</summary>
    public static double Percentile(IReadOnlyList<double> sorted, double q)
    {
        if (sorted.Count == 0) return 0;
        int rank = (int)Math.Ceiling(q * sorted.Count) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Count - 1)];
    }
}
