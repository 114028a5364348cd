/*
 * Checks FrameStats percentiles on the values 1 to 100, added out of order so that the result
 * depends on sorting.
 */
using Gallimore.Desktop.Hosting;

namespace Gallimore.Tests.Desktop;

public class FrameStatsTests
{
    [Fact]
    public void Percentiles_use_the_nearest_rank()
    {
        var s = new FrameStats();
        // With no frames added the answer is 0, not an exception.
        Assert.Equal(0, s.Percentile(50));
        // 1..100 shuffled: p50 is the 50th smallest, p99 the 99th.
        foreach (var v in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101)) s.Add(v);
        Assert.Equal(50, s.Percentile(50));
        Assert.Equal(99, s.Percentile(99));
        Assert.Equal(100, s.Percentile(100));
        Assert.Equal(100, s.Max);
        // Rank 0 doesn't exist, so the smallest value is given.
        Assert.Equal(1, s.Percentile(0));
        Assert.Equal("p50 50.000  p99 99.000  max 100.000", s.Summary());
    }
}
