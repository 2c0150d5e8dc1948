using System.Diagnostics;

namespace Woodcutter.Engine.Raylib;

/// <summary>
/// Starts frames a fixed number of times a second: sleeps while more than a couple of
/// milliseconds remain, then spins to the deadline, since a sleep can overshoot by a
/// millisecond or more.
/// </summary>
/// <remarks>
/// Q: why not raylib's SetTargetFPS?
/// A: raylib waits inside EndDrawing, before our frame's last steps, and its WaitTime is only
/// exposed when raylib is built with custom frame control. Our own pacer runs where the host
/// asks for it, and keeps a steady cadence: deadlines advance by whole periods, and a frame that
/// ends after its successor's deadline restarts the schedule instead of rushing to catch up.
/// With vsync on, presenting already waits for the display; the pacer then rarely waits.
/// </remarks>
internal sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency * 2 / 1000;

    private long _deadline;

    /// <summary>Waits until the next frame of <paramref name="frameRate"/> should start; no wait when 0 or less.</summary>
    public void Wait(int frameRate)
    {
        if (frameRate <= 0)
        {
            _deadline = 0;
            return;
        }

        var period = Stopwatch.Frequency / frameRate;
        var now = Stopwatch.GetTimestamp();
        _deadline = NextDeadline(_deadline, now, period);
        while (_deadline - Stopwatch.GetTimestamp() > SpinTicks)
        {
            Thread.Sleep(1);
        }

        while (Stopwatch.GetTimestamp() < _deadline)
        {
            Thread.SpinWait(64);
        }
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
