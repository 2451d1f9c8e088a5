namespace Engine.Desktop;

/// <summary>Median and 99th percentile of a set of per-frame durations, in milliseconds.</summary>
public readonly record struct FrameStatistics(int Frames, double MedianMilliseconds, double Percentile99Milliseconds)
{
    public static FrameStatistics From(IReadOnlyCollection<double> milliseconds)
    {
        ArgumentNullException.ThrowIfNull(milliseconds);
        if (milliseconds.Count == 0)
        {
            throw new ArgumentException("No frame was measured.", nameof(milliseconds));
        }
        double[] sorted = [.. milliseconds.Order()];
        return new FrameStatistics(sorted.Length, Median(sorted), NearestRank(sorted, 0.99));
    }

    private static double Median(double[] sorted)
    {
        int middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2.0;
    }

    // The smallest value that at least that share of the frames do not exceed.
    private static double NearestRank(double[] sorted, double share)
    {
        int rank = (int)Math.Ceiling(share * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }

    public override string ToString() =>
        $"{Frames} frames: median {MedianMilliseconds:0.000} ms, p99 {Percentile99Milliseconds:0.000} ms";
}
