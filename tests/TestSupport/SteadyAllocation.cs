namespace Woodcutter.TestSupport;

/// <summary>What a stretch of steady work allocates on the calling thread.</summary>
/// <remarks>
/// Q: Why the fewest bytes of a few runs and not one run's?<br/>
/// A: The thread's byte count now and then comes out a few kilobytes high on a loaded machine, for
///    work that allocates nothing (the render list once read 6576 B with two test runs side by
///    side, and passes alone every time; the runtime's own test of the count fails the same way).
///    The test projects already compile without tiers, so no recompiling is behind it. A cost of
///    the work itself shows up in every run, so the fewest bytes are what the work costs.
/// </remarks>
public static class SteadyAllocation
{
    /// <summary>The fewest bytes one run of <paramref name="work"/> allocates on this thread, over at most <paramref name="runs"/> runs; stops at the first run that allocates nothing.</summary>
    public static long BytesPerRun(Action work, int runs = 3) => BytesPerRun(static () => { }, work, runs);

    /// <summary>As <see cref="BytesPerRun(Action, int)"/>, with <paramref name="prepare"/> run, and not counted, before each run: what brings the work back to where it is measured from.</summary>
    public static long BytesPerRun(Action prepare, Action work, int runs = 3)
    {
        ArgumentNullException.ThrowIfNull(prepare);
        ArgumentNullException.ThrowIfNull(work);
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        var fewest = long.MaxValue;
        for (var i = 0; i < runs && fewest > 0; i++)
        {
            prepare();
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
