using System.Diagnostics;

namespace Woodcutter.Engine.Raylib.Pacing;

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
/// deadline. On Windows, where a plain sleep wakes on the system's tick, a high-resolution
/// waitable timer wakes within a fraction of a millisecond and only the last half millisecond is
/// spent yielding (<see cref="FrameSleep"/>). Elsewhere it sleeps whole milliseconds and may start
/// a frame up to one early, which the whole-period schedule makes up on the next frame. Either
/// way the game's 60 frames a second stay even on a 120 or 144 Hz display, where vsync is not
/// asked for.</para>
/// <para>Q: why watch the swap when vsync is on?
/// A: some drivers and virtual displays accept vsync and then present at once. A run of frames
/// that arrive much faster than the display's rate shows it; the pacer then paces by its timer
/// and <see cref="SwapWaits"/> turns false so the backend can switch vsync off.</para>
/// </remarks>
internal sealed partial class FramePacer
{
    /// <summary>Consecutive too-short frames after which the swap is taken not to wait.</summary>
    internal const int ShortFramesToDistrust = 30;

    private readonly FrameSleep? _sleep;
    private readonly long _frequency;
    private readonly long _margin;
    private long _deadline;
    private long _lastCall;
    private int _shortFrames;

    /// <summary>Creates a pacer on the <see cref="Stopwatch"/> clock.</summary>
    public FramePacer()
        : this(FrameSleep.ForThisSystem())
    {
    }

    private FramePacer(FrameSleep sleep)
        : this(Stopwatch.Frequency, sleep.Margin) => _sleep = sleep;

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
            _sleep?.Sleep(ticks);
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
}
