using Woodcutter.Engine.Diagnostics;

namespace Woodcutter.Engine.Tests.Diagnostics;

public sealed class FrameStatsTests
{
    [Fact]
    public void Percentiles_come_from_the_histogram_and_the_maximum_is_exact()
    {
        var stats = new FrameStats();
        for (var i = 1; i <= 100; i++)
        {
            stats.Record(i * 0.1, 0); // 0.1 ms .. 10 ms
        }

        stats.Record(250.5, 0); // beyond the histogram

        Assert.Equal(101, stats.Count);
        // Reported to the upper edge of a 1 µs bucket.
        Assert.InRange(stats.FrameMsPercentile(50), 5.1, 5.1 + (2 * FrameStats.BucketMilliseconds));
        Assert.InRange(stats.FrameMsPercentile(99), 10.0, 10.0 + (2 * FrameStats.BucketMilliseconds));
        Assert.Equal(250.5, stats.FrameMsPercentile(100));
        Assert.Equal(250.5, stats.MaxFrameMilliseconds);
        Assert.Equal(0, new FrameStats().FrameMsPercentile(50));
    }

    [Fact]
    public void Allocations_are_averaged_over_the_frames_after_the_warm_up_only()
    {
        var stats = new FrameStats();
        for (var i = 0; i < FrameStats.WarmUpFrames; i++)
        {
            stats.Record(1, 1_000_000);
        }

        Assert.Equal(0, stats.MeanAllocatedBytesAfterWarmUp());
        stats.Record(1, 30);
        stats.Record(1, 0);
        Assert.Equal(15, stats.MeanAllocatedBytesAfterWarmUp());
    }
}
