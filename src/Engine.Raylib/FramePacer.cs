using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib;

/// <summary>
/// Starts frames a fixed number of times a second by sleeping until each frame's start, never
/// spinning; or, while the buffer swap already waits for a display refreshing at the frame rate
/// (vsync), not at all.
/// </summary>
/// <remarks>
/// <para>Q: why not raylib's SetTargetFPS?
/// A: raylib waits inside EndDrawing, before our frame's last steps, and its WaitTime is only
/// exposed when raylib is built with custom frame control. Our own pacer runs where the host
/// asks for it, and keeps a steady cadence: deadlines advance by whole periods, and a frame that
/// ends after its successor's deadline restarts the schedule instead of rushing to catch up.</para>
/// <para>Q: why no spin for the last millisecond, as many pacers do?
/// A: spinning burns a core's worth of CPU for that time in every frame, while the game idles.
/// On Linux the wait is a nanosecond sleep that wakes within the thread's timer slack of the
/// deadline; elsewhere it sleeps whole milliseconds and may start a frame up to one early,
/// which the whole-period schedule makes up on the next frame.</para>
/// <para>Q: why watch the swap when vsync is on?
/// A: some drivers and virtual displays accept vsync and then present at once. A run of frames
/// that arrive much faster than the display's rate shows it; the pacer then paces by its timer
/// and <see cref="SwapWaits"/> turns false so the backend can switch vsync off.</para>
/// </remarks>
internal sealed partial class FramePacer
{
    /// <summary>Consecutive too-short frames after which the swap is taken not to wait.</summary>
    internal const int ShortFramesToDistrust = 30;

    private const int MonotonicClock = 1; // CLOCK_MONOTONIC
    private const int Interrupted = 4; // EINTR, which clock_nanosleep returns rather than sets
    private const int GetTimerSlackOption = 30; // PR_GET_TIMERSLACK

    private static readonly bool s_nanosleep = OperatingSystem.IsLinux();

    private readonly long _frequency;
    private readonly long _margin;
    private long _deadline;
    private long _lastCall;
    private int _shortFrames;

    /// <summary>Creates a pacer on the <see cref="Stopwatch"/> clock.</summary>
    public FramePacer()
        : this(Stopwatch.Frequency, TimerSlackTicks())
    {
    }

    /// <summary>Creates a pacer on a clock of <paramref name="frequency"/> ticks a second that wakes up to <paramref name="margin"/> ticks late.</summary>
    internal FramePacer(long frequency, long margin)
    {
        _frequency = frequency;
        _margin = Math.Max(0, margin);
    }

    /// <summary>The frame rate at which the buffer swap waits for the display (vsync); 0 when it does not.</summary>
    public int SwapRate { get; private set; }

    /// <summary>True while the swap is trusted to pace frames.</summary>
    public bool SwapWaits => SwapRate > 0;

    /// <summary>
    /// Whether vsync should be asked for: only on a display refreshing at the game's frame rate
    /// (±1 Hz, as 59.94 Hz modes report 59), since the game's rules count frames.
    /// </summary>
    public static bool VSyncFits(int refreshRate, int frameRate) =>
        frameRate > 0 && refreshRate > 0 && Math.Abs(refreshRate - frameRate) <= 1;

    /// <summary>Tells the pacer that the swap waits for a display at <paramref name="frameRate"/> frames a second (0: it does not).</summary>
    public void TrustSwap(int frameRate)
    {
        SwapRate = Math.Max(0, frameRate);
        _shortFrames = 0;
    }

    /// <summary>Waits until the next frame of <paramref name="frameRate"/> should start; no wait when 0 or less.</summary>
    public void Wait(int frameRate)
    {
        var ticks = Plan(frameRate, Stopwatch.GetTimestamp());
        if (ticks > 0)
        {
            Sleep(ticks);
        }
    }

    /// <summary>Ticks to wait, at time <paramref name="now"/>, before the next frame of <paramref name="frameRate"/> starts.</summary>
    internal long Plan(int frameRate, long now)
    {
        var sinceLast = _lastCall == 0 ? long.MaxValue : now - _lastCall;
        _lastCall = now;
        if (frameRate <= 0)
        {
            _deadline = 0;
            return 0;
        }

        var period = _frequency / frameRate;
        if (SwapWaits && frameRate == SwapRate)
        {
            // A swap that waits for the display spaces frames a period apart; far shorter gaps,
            // frame after frame, mean it does not.
            _shortFrames = sinceLast < period * 3 / 4 ? _shortFrames + 1 : 0;
            if (_shortFrames < ShortFramesToDistrust)
            {
                _deadline = 0;
                return 0;
            }

            SwapRate = 0;
        }

        _deadline = NextDeadline(_deadline, now, period);
        return Math.Max(0, _deadline - now - _margin);
    }

    /// <summary>The next frame start after <paramref name="previous"/>, given the time now.</summary>
    internal static long NextDeadline(long previous, long now, long period)
    {
        if (previous == 0 || now - previous > period)
        {
            // First frame, or more than a frame late: start a new schedule from now.
            return now;
        }

        return previous + period;
    }

    private void Sleep(long ticks)
    {
        var nanoseconds = ticks * (1_000_000_000d / _frequency);
        if (s_nanosleep)
        {
            var request = new TimeSpec { Seconds = (long)(nanoseconds / 1e9), Nanoseconds = (long)(nanoseconds % 1e9) };

            // A signal cuts the sleep short (EINTR) and leaves what remains in the second argument.
            while (ClockNanosleep(MonotonicClock, 0, in request, out var remaining) == Interrupted)
            {
                request = remaining;
            }

            return;
        }

        var milliseconds = (int)(nanoseconds / 1e6);
        if (milliseconds > 0)
        {
            Thread.Sleep(milliseconds);
        }
    }

    /// <summary>How late a Linux sleep may wake (the thread's timer slack), in ticks; 0 elsewhere.</summary>
    private static long TimerSlackTicks()
    {
        if (!s_nanosleep)
        {
            return 0;
        }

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
