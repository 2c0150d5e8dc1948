namespace Woodcutter.Engine.Diagnostics;

/// <summary>
/// Per-frame CPU time and allocation figures, kept in preallocated arrays so that recording
/// them allocates nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames skipped at the start when averaging allocations: start-up and warm-up work.</summary>
    public const int WarmUpFrames = 120;

    private double[] _frameMs = new double[4096];
    private long[] _allocated = new long[4096];

    /// <summary>Frames recorded.</summary>
    public int Count { get; private set; }

    /// <summary>Frame CPU times in milliseconds.</summary>
    public ReadOnlySpan<double> FrameMilliseconds => _frameMs.AsSpan(0, Count);

    /// <summary>Bytes allocated on the main thread during each frame.</summary>
    public ReadOnlySpan<long> AllocatedBytes => _allocated.AsSpan(0, Count);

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
        if (Count == _frameMs.Length)
        {
            // Doubling is rare (log2 of the frame count) and happens outside the measured span.
            Array.Resize(ref _frameMs, _frameMs.Length * 2);
            Array.Resize(ref _allocated, _allocated.Length * 2);
        }

        _frameMs[Count] = frameMs;
        _allocated[Count] = allocatedBytes;
        Count++;
    }

    /// <summary>The <paramref name="percentile"/> (0..100) of frame CPU time, nearest rank.</summary>
    public double FrameMsPercentile(double percentile)
    {
        if (Count == 0)
        {
            return 0;
        }

        var sorted = FrameMilliseconds.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percentile / 100d * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>Mean bytes allocated per frame after the warm-up frames (0 when there are none).</summary>
    public double MeanAllocatedBytesAfterWarmUp()
    {
        if (Count <= WarmUpFrames)
        {
            return 0;
        }

        long sum = 0;
        for (var i = WarmUpFrames; i < Count; i++)
        {
            sum += _allocated[i];
        }

        return (double)sum / (Count - WarmUpFrames);
    }
}
