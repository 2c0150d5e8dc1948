namespace Woodcutter.Engine.Diagnostics;

/// <summary>
/// Per-frame durations in constant memory: 1 µs buckets up to <see cref="LimitMilliseconds"/> and
/// the exact maximum. Adding a frame allocates nothing.
/// </summary>
public sealed class FrameTimeHistogram
{
    /// <summary>Width of one bucket, in milliseconds.</summary>
    public const double BucketMilliseconds = 0.001;

    /// <summary>Durations from here up share the last bucket; percentiles there report <see cref="Max"/>.</summary>
    public const double LimitMilliseconds = 100;

    private readonly int[] _buckets = new int[(int)(LimitMilliseconds / BucketMilliseconds) + 1];

    /// <summary>Durations added.</summary>
    public long Count { get; private set; }

    /// <summary>The longest duration added, in milliseconds.</summary>
    public double Max { get; private set; }

    /// <summary>Adds one frame's duration, in milliseconds (negative counts as 0).</summary>
    public void Add(double milliseconds)
    {
        var bucket = (int)Math.Min(_buckets.Length - 1, Math.Max(0d, milliseconds) / BucketMilliseconds);
        _buckets[bucket]++;
        if (milliseconds > Max)
        {
            Max = milliseconds;
        }

        Count++;
    }

    /// <summary>
    /// The <paramref name="percentile"/> (0..100) by nearest rank, to the bucket's upper edge
    /// (1 µs); 100 gives the exact maximum; 0 when nothing was added.
    /// </summary>
    public double Percentile(double percentile)
    {
        if (Count == 0)
        {
            return 0;
        }

        if (percentile >= 100)
        {
            return Max;
        }

        var rank = Math.Max(1L, (long)Math.Ceiling(percentile / 100d * Count));
        long seen = 0;
        for (var i = 0; i < _buckets.Length - 1; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
            {
                return Math.Min((i + 1) * BucketMilliseconds, Max);
            }
        }

        return Max;
    }
}
