namespace Woodcutter.Engine.Diagnostics;

/// <summary>
/// Frame CPU time and main-thread allocation figures for the run report, kept in constant memory:
/// frame times go into a histogram of 1 µs buckets, allocations into running sums. Recording a
/// frame allocates nothing, however long the game runs.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames skipped at the start when averaging allocations: start-up and warm-up work.</summary>
    public const int WarmUpFrames = 120;

    /// <summary>Width of one histogram bucket, in milliseconds.</summary>
    public const double BucketMilliseconds = 0.001;

    /// <summary>Frame times from here up share the last bucket; percentiles there report <see cref="MaxFrameMilliseconds"/>.</summary>
    public const double HistogramLimitMilliseconds = 100;

    private readonly int[] _buckets = new int[(int)(HistogramLimitMilliseconds / BucketMilliseconds) + 1];
    private long _allocatedAfterWarmUp;

    /// <summary>Frames recorded.</summary>
    public long Count { get; private set; }

    /// <summary>The longest frame recorded, in milliseconds.</summary>
    public double MaxFrameMilliseconds { get; private set; }

    /// <summary>The process's peak working set so far, in bytes (read from the OS, not sampled per frame).</summary>
    public static long PeakWorkingSetBytes
    {
        get
        {
            using var process = System.Diagnostics.Process.GetCurrentProcess();
            return Math.Max(process.PeakWorkingSet64, process.WorkingSet64);
        }
    }

    internal void Record(double frameMs, long allocatedBytes)
    {
        var bucket = (int)Math.Min(_buckets.Length - 1, Math.Max(0d, frameMs) / BucketMilliseconds);
        _buckets[bucket]++;
        if (frameMs > MaxFrameMilliseconds)
        {
            MaxFrameMilliseconds = frameMs;
        }

        if (Count >= WarmUpFrames)
        {
            _allocatedAfterWarmUp += allocatedBytes;
        }

        Count++;
    }

    /// <summary>
    /// The <paramref name="percentile"/> (0..100) of frame CPU time by nearest rank, to the bucket's
    /// upper edge (1 µs); 100 gives the exact maximum.
    /// </summary>
    public double FrameMsPercentile(double percentile)
    {
        if (Count == 0)
        {
            return 0;
        }

        if (percentile >= 100)
        {
            return MaxFrameMilliseconds;
        }

        var rank = Math.Max(1L, (long)Math.Ceiling(percentile / 100d * Count));
        long seen = 0;
        for (var i = 0; i < _buckets.Length - 1; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
            {
                return Math.Min((i + 1) * BucketMilliseconds, MaxFrameMilliseconds);
            }
        }

        return MaxFrameMilliseconds;
    }

    /// <summary>Mean bytes allocated per frame after the warm-up frames (0 when there are none).</summary>
    public double MeanAllocatedBytesAfterWarmUp() =>
        Count <= WarmUpFrames ? 0 : (double)_allocatedAfterWarmUp / (Count - WarmUpFrames);
}
