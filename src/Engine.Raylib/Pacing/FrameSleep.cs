using System.Diagnostics;

namespace Woodcutter.Engine.Raylib.Pacing;

/// <summary>How the pacer waits for a frame's start on this system: the one place that asks which system it is.</summary>
internal abstract class FrameSleep
{
    /// <summary>How late a wait may end, in <see cref="Stopwatch"/> ticks; the pacer wakes this much early.</summary>
    public abstract long Margin { get; }

    /// <summary>The most precise wait this system offers.</summary>
    public static FrameSleep ForThisSystem()
    {
        if (OperatingSystem.IsLinux())
        {
            return new NanosleepFrameSleep();
        }

        if (OperatingSystem.IsWindows() && WaitableTimerFrameSleep.TryCreate() is { } timer)
        {
            return timer;
        }

        return new WholeMillisecondFrameSleep();
    }

    /// <summary>Waits about <paramref name="ticks"/> <see cref="Stopwatch"/> ticks.</summary>
    public abstract void Sleep(long ticks);
}

/// <summary>Where nothing finer is known: whole milliseconds, which may start a frame up to one early; the whole-period schedule makes up for it.</summary>
internal sealed class WholeMillisecondFrameSleep : FrameSleep
{
    public override long Margin => 0;

    public override void Sleep(long ticks)
    {
        var milliseconds = (int)(ticks * 1000 / Stopwatch.Frequency);
        if (milliseconds > 0)
        {
            Thread.Sleep(milliseconds);
        }
    }
}
