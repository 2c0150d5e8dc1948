using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib.Pacing;

/// <summary>
/// Linux: a nanosecond sleep on the monotonic clock, which wakes within the thread's timer slack
/// (50 µs by default) of its deadline; the slack is the pacer's margin.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal sealed partial class NanosleepFrameSleep : FrameSleep
{
    private const int MonotonicClock = 1; // CLOCK_MONOTONIC
    private const int Interrupted = 4; // EINTR, which clock_nanosleep returns rather than sets
    private const int GetTimerSlackOption = 30; // PR_GET_TIMERSLACK

    public override long Margin { get; } = TimerSlackTicks();

    public override void Sleep(long ticks)
    {
        var nanoseconds = ticks * (1_000_000_000d / Stopwatch.Frequency);
        var request = new TimeSpec { Seconds = (long)(nanoseconds / 1e9), Nanoseconds = (long)(nanoseconds % 1e9) };

        // A signal cuts the sleep short (EINTR) and leaves what remains in the second argument.
        while (ClockNanosleep(MonotonicClock, 0, in request, out var remaining) == Interrupted)
        {
            request = remaining;
        }
    }

    /// <summary>How late a sleep may wake (the thread's timer slack), in ticks.</summary>
    private static long TimerSlackTicks()
    {
        try
        {
            var slack = GetTimerSlack(GetTimerSlackOption, 0, 0, 0, 0);
            return slack <= 0 ? 0 : (long)(slack * (Stopwatch.Frequency / 1e9));
        }
        catch (EntryPointNotFoundException)
        {
            return 0;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, out TimeSpec remaining);

    [LibraryImport("libc", EntryPoint = "prctl")]
    private static partial int GetTimerSlack(int option, nint a, nint b, nint c, nint d);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
