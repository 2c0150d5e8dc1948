/*
 * Checks that Reachability keeps an answer for one interval, lets Forced override it, and turns a
 * throwing check into "unreachable" with one warning. Three of the tests pass in their own check
 * and a ManualClock, so time moves only when Advance is called. Where it matters, the check counts
 * its own runs, which shows whether a read used the kept answer. The last test runs the built-in
 * check and looks only at the log.
 */
using Woodcutter.Engine.Net;
using Woodcutter.TestSupport;

namespace Woodcutter.Engine.Tests.Net;

public sealed class ReachabilityTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_forced_answer_wins_over_the_check(bool forced)
    {
        var clock = new ManualClock();
        var probes = 0;
        // The check gives the opposite of the forced value, so the two can't be confused: once
        // Forced is null again, the answer must flip.
        var reachability = new Reachability(new RecordingLogger(), () => { probes++; return !forced; }, clock) { Forced = forced };

        clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(forced, reachability.IsReachable);
        Assert.Equal(1, probes);

        reachability.Forced = null;
        Assert.Equal(!forced, reachability.IsReachable);
    }

    [Fact]
    public void The_check_runs_at_most_once_per_interval_off_the_calling_thread()
    {
        var clock = new ManualClock();
        using var gate = new ManualResetEventSlim(initialState: true);
        using var checkedAgain = new SemaphoreSlim(0);
        var answer = true;
        var probes = 0;
        var reachability = new Reachability(
            new RecordingLogger(),
            () =>
            {
                // The gate starts open, so the first check passes. After Reset a later check
                // blocks here, for at most 20 seconds, while the frames go on reading.
                gate.Wait(Patience);
                probes++;
                if (probes > 1)
                {
                    checkedAgain.Release();
                }

                return answer;
            },
            clock);

        clock.Advance(Reachability.RefreshInterval - TimeSpan.FromMilliseconds(1));
        for (var frame = 0; frame < 100; frame++)
        {
            Assert.True(reachability.IsReachable);
        }

        Assert.Equal(1, probes);

        // The network goes away; the due check is held at the gate and frames keep the old answer.
        answer = false;
        gate.Reset();
        // This last millisecond makes the check due. Run on the calling thread, it would hold the
        // next read at the gate.
        clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.True(reachability.IsReachable);
        Assert.True(reachability.IsReachable);

        gate.Set();
        Assert.True(checkedAgain.Wait(Patience));
        // The semaphore is released before the check returns, so the new answer may appear
        // slightly later and has to be polled for.
        Assert.True(SpinWait.SpinUntil(() => !reachability.IsReachable, Patience));
        Assert.Equal(2, probes);
    }

    [Fact]
    public void A_check_that_throws_means_unreachable_with_one_warning()
    {
        var clock = new ManualClock();
        var log = new RecordingLogger();
        var reachability = new Reachability(log, () => throw new InvalidOperationException("no interfaces"), clock);

        Assert.False(reachability.IsReachable);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void The_real_check_answers_without_a_warning()
    {
        var log = new RecordingLogger();
        _ = new Reachability(log).IsReachable;
        Assert.Empty(log.Warnings);
    }

    private sealed class ManualClock : TimeProvider
    {
        private long _ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Interlocked.Read(ref _ticks);

        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    }
}
