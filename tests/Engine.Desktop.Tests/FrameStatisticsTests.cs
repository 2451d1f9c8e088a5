/*
 * Checks the median and 99th percentile that FrameStatistics.From computes from frame times in any
 * order, and that an empty set throws.
 */
namespace Engine.Desktop.Tests;

public class FrameStatisticsTests
{
    /// <summary>
    /// An even count takes the mean of the middle two, (2 + 3) / 2 = 2.5; in sets this small the
    /// percentile is the largest value.
    /// </summary>
    [Theory]
    [InlineData(new[] { 4.0 }, 4.0, 4.0)]
    [InlineData(new[] { 3.0, 1.0, 2.0 }, 2.0, 3.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 2.5, 4.0)]
    public void MedianAndPercentileOfSmallSets(double[] milliseconds, double median, double p99)
    {
        var statistics = FrameStatistics.From(milliseconds);

        Assert.Equal(median, statistics.MedianMilliseconds);
        Assert.Equal(p99, statistics.Percentile99Milliseconds);
    }

    [Fact]
    public void ThePercentileIgnoresTheSlowestOnePercent()
    {
        // 1..200: the 198th value is the smallest that 99 % of frames do not exceed.
        double[] milliseconds = [.. Enumerable.Range(1, 200).Select(static i => (double)i).Reverse()];

        var statistics = FrameStatistics.From(milliseconds);

        // The input runs from 200 down to 1, so this holds only if values are ranked first: (100 +
        // 101) / 2.
        Assert.Equal(100.5, statistics.MedianMilliseconds);
        Assert.Equal(198.0, statistics.Percentile99Milliseconds);
    }

    [Fact]
    public void NoFramesIsAnError()
    {
        Assert.Throws<ArgumentException>(() => FrameStatistics.From([]));
    }
}
