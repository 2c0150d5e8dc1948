using Woodcutter.Engine.Raylib.Pacing;

namespace Woodcutter.Engine.Tests.Raylib;

public sealed class FramePacerTests
{
    private const long Period = 1000;
    private const long Frequency = Period * 60; // ticks a second, so a 60 fps frame is one Period

    public static TheoryData<long, long, long> Deadlines => new()
    {
        // previous frame start, now, next frame start
        { 0, 5000, 5000 },       // first frame: no wait
        { 5000, 5400, 6000 },    // early: wait for the whole period
        { 5000, 6000, 6000 },    // exactly on time
        { 5000, 6001, 6001 },    // a frame late: start afresh from now, never rush to catch up
        { 5000, 9000, 9000 },
    };

    [Theory]
    [MemberData(nameof(Deadlines))]
    public void Frames_start_a_period_apart_and_restart_the_schedule_when_late(long previous, long now, long expected) =>
        Assert.Equal(expected, FramePacer.NextDeadline(previous, now, Period));

    [Fact]
    public void The_wait_ends_early_by_the_wake_up_margin_while_the_schedule_keeps_whole_periods()
    {
        var pacer = new FramePacer(Frequency, margin: 50);
        Assert.Equal(0, pacer.Plan(60, 10_000)); // first frame starts at once
        Assert.Equal(1000 - 300 - 50, pacer.Plan(60, 10_300));

        // Woken 40 ticks late: the next frame still starts at 12_000, not 12_040.
        Assert.Equal(1000 - 140 - 50, pacer.Plan(60, 11_040 + 100));
        Assert.Equal(0, pacer.Plan(0, 11_500)); // no target rate: no wait
    }

    [Theory]
    [InlineData(60, 60, true)]
    [InlineData(59, 60, true)]   // 59.94 Hz modes report 59
    [InlineData(61, 60, true)]
    [InlineData(75, 60, false)]
    [InlineData(120, 60, false)] // a multiple still runs the game's frame-counted rules twice as fast
    [InlineData(144, 60, false)]
    [InlineData(0, 60, false)]   // unknown refresh
    [InlineData(60, 0, false)]
    public void Vsync_paces_only_a_display_that_refreshes_at_the_game_rate(int refresh, int frameRate, bool expected) =>
        Assert.Equal(expected, FramePacer.VSyncFits(refresh, frameRate));

    [Fact]
    public void A_waiting_swap_is_not_paced_again_and_a_swap_that_never_waits_hands_pacing_back_to_the_timer()
    {
        var pacer = new FramePacer(Frequency, margin: 0);
        pacer.TrustSwap(60);
        long now = 1000;
        for (var i = 0; i < 100; i++)
        {
            now += Period + ((i % 3) - 1) * 40; // vsync cadence with jitter
            Assert.Equal(0, pacer.Plan(60, now));
        }

        Assert.Equal(0, pacer.Plan(30, now + Period)); // another rate: timer pacing, first frame
        Assert.True(pacer.SwapWaits);
        Assert.True(pacer.Plan(30, now + Period + 10) > 0);

        now += 10 * Period;
        Assert.Equal(0, pacer.Plan(60, now));
        for (var i = 1; i < FramePacer.ShortFramesToDistrust; i++)
        {
            now += Period / 10; // the swap returns at once
            Assert.Equal(0, pacer.Plan(60, now));
        }

        Assert.True(pacer.SwapWaits);
        now += Period / 10;
        Assert.Equal(0, pacer.Plan(60, now)); // the last straw: a new timer schedule from now
        Assert.False(pacer.SwapWaits);
        Assert.Equal(Period - 10, pacer.Plan(60, now + 10));
    }

    public static TheoryData<long, long> Waits => new()
    {
        // ticks to wait (Frequency ticks a second: 60 000, so 0.5 ms is 30 ticks), what the timer is asked
        { 1000, 970 }, // the timer is asked for all but the last half millisecond
        { 20, 0 },     // shorter than the spin: yielding only, the timer stays unasked
        { 0, 0 },      // no wait at all
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void The_windows_timer_wakes_a_half_millisecond_early_and_the_rest_is_yielded_to_the_deadline(long ticks, long timerAsked)
    {
        long clock = 0;
        long asked = 0;
        var yields = 0;
        var spin = new FinalSpin(Frequency, TimeSpan.FromMilliseconds(0.5), () => clock, t =>
        {
            asked = t;
            clock += t - 3; // a timer that wakes 3 ticks early; the yields cover the rest
        }, () =>
        {
            yields++;
            clock++;
        });

        spin.Sleep(ticks);

        Assert.Equal(timerAsked, asked);
        Assert.Equal(ticks, clock); // starts exactly at the deadline, never before
        Assert.Equal(ticks == 0 ? 0 : ticks - (timerAsked == 0 ? 0 : timerAsked - 3), yields);
    }
}
