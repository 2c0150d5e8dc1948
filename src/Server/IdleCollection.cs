namespace Woodcutter.Server;

/// <summary>
/// Gives the memory of a burst of requests back to the system once the stand-alone server has gone
/// quiet: one full, compacting collection, which also decommits what the heap no longer uses.
/// </summary>
/// <remarks>
/// Q: why is this needed at all?<br/>
/// A: the runtime collects when allocation asks it to; a server that goes idle after a burst of
///    large posts allocates nothing more, so what the burst left behind (large buffers, grown
///    heaps) stays resident for as long as the server stays idle.<br/>
/// Q: why only the stand-alone server?<br/>
/// A: a blocking full collection stops every thread of the process. Inside the game that includes
///    the one drawing the frames, so the embedded server never runs one; the game's process ends
///    with the game, and the game itself allocates nothing in play.<br/>
/// Q: why judge bursts and quiet by the bytes allocated?<br/>
/// A: every request allocates, an idle server almost nothing; the count is one cheap read and needs
///    no hook in any endpoint, so an endpoint added later is covered too.
/// </remarks>
internal sealed class IdleCollection : IAsyncDisposable
{
    /// <summary>How often the server is looked at.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(5);

    /// <summary>Allocation since the last collection that makes a burst worth giving back.</summary>
    public const long BurstBytes = 32L * 1024 * 1024;

    /// <summary>Allocation within one interval below which the server counts as quiet.</summary>
    public const long QuietBytes = 1024 * 1024;

    private readonly PeriodicTimer _timer = new(Interval);
    private readonly Task _watching;

    private IdleCollection(ILogger logger)
    {
        _watching = WatchAsync(logger);
    }

    /// <summary>Starts looking every <see cref="Interval"/>; disposing stops it.</summary>
    public static IdleCollection Start(ILogger logger) => new(logger);

    /// <summary>Whether to collect now: a burst since the last collection, and a quiet last interval.</summary>
    /// <param name="allocated">Bytes allocated by the process so far.</param>
    /// <param name="allocatedAtLastLook">The same count one interval ago.</param>
    /// <param name="allocatedAfterLastCollection">The same count when the last collection ended (0 before the first).</param>
    public static bool ShouldCollect(long allocated, long allocatedAtLastLook, long allocatedAfterLastCollection) =>
        allocated - allocatedAtLastLook < QuietBytes && allocated - allocatedAfterLastCollection >= BurstBytes;

    public async ValueTask DisposeAsync()
    {
        _timer.Dispose();
        await _watching.ConfigureAwait(false);
    }

    private async Task WatchAsync(ILogger logger)
    {
        long lastLook = GC.GetTotalAllocatedBytes();
        long afterLastCollection = lastLook;
        while (await _timer.WaitForNextTickAsync().ConfigureAwait(false))
        {
            long allocated = GC.GetTotalAllocatedBytes();
            if (ShouldCollect(allocated, lastLook, afterLastCollection))
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                afterLastCollection = GC.GetTotalAllocatedBytes();
                allocated = afterLastCollection;
                logger.LogDebug("Quiet after a burst: memory given back, {Heap} bytes of heap in use", GC.GetGCMemoryInfo().HeapSizeBytes);
            }

            lastLook = allocated;
        }
    }
}
