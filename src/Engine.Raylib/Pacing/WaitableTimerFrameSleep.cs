using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Woodcutter.Engine.Raylib.Pacing;

/// <summary>
/// Windows: a high-resolution waitable timer, which wakes within a fraction of a millisecond,
/// where <see cref="Thread.Sleep(int)"/> wakes on the system's tick (up to 15.6 ms late). The
/// last stretch before the deadline is spent yielding the core, so the frame starts on time.
/// </summary>
/// <remarks>
/// Q: Why yield at the end at all?<br/>
/// A: even the high-resolution timer may wake a little late, and a late frame start is what
/// players see as an uneven frame. <see cref="HighResolutionSpin"/> of yielding costs a few percent
/// of one core at 60 frames a second; an older Windows without that timer gets a plain one, whose
/// wake is coarser, and yields for longer (<see cref="PlainSpin"/>).
/// </remarks>
[System.Runtime.Versioning.SupportedOSPlatform("windows")]
internal sealed partial class WaitableTimerFrameSleep : FrameSleep
{
    /// <summary>How long before the deadline the high-resolution timer hands over to yielding.</summary>
    internal static readonly TimeSpan HighResolutionSpin = TimeSpan.FromMilliseconds(0.5);

    /// <summary>The same for a plain waitable timer.</summary>
    internal static readonly TimeSpan PlainSpin = TimeSpan.FromMilliseconds(2);

    private const uint HighResolution = 0x2; // CREATE_WAITABLE_TIMER_HIGH_RESOLUTION
    private const uint AllAccess = 0x1F0003; // TIMER_ALL_ACCESS
    private const uint Infinite = 0xFFFFFFFF;

    private readonly SafeWaitHandle _timer;
    private readonly FinalSpin _spin;

    private WaitableTimerFrameSleep(SafeWaitHandle timer, TimeSpan spin)
    {
        _timer = timer;
        _spin = new FinalSpin(Stopwatch.Frequency, spin, Stopwatch.GetTimestamp, WaitOnTimer, static () => Thread.Yield());
    }

    public override long Margin => 0;

    /// <summary>A high-resolution timer, else a plain one; null when neither can be made.</summary>
    public static WaitableTimerFrameSleep? TryCreate()
    {
        var timer = CreateWaitableTimerExW(0, 0, HighResolution, AllAccess);
        if (!timer.IsInvalid)
        {
            return new WaitableTimerFrameSleep(timer, HighResolutionSpin);
        }

        timer.Dispose();
        timer = CreateWaitableTimerExW(0, 0, 0, AllAccess);
        if (!timer.IsInvalid)
        {
            return new WaitableTimerFrameSleep(timer, PlainSpin);
        }

        timer.Dispose();
        return null;
    }

    public override void Sleep(long ticks) => _spin.Sleep(ticks);

    private void WaitOnTimer(long ticks)
    {
        // Relative due times are negative, in 100 ns units.
        var due = -Math.Max(1, (long)(ticks * (10_000_000d / Stopwatch.Frequency)));
        if (SetWaitableTimer(_timer, in due, 0, 0, 0, false))
        {
            _ = WaitForSingleObject(_timer, Infinite);
        }
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial SafeWaitHandle CreateWaitableTimerExW(nint attributes, nint name, uint flags, uint access);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetWaitableTimer(SafeWaitHandle timer, in long dueTime, int period, nint completion, nint argument, [MarshalAs(UnmanagedType.Bool)] bool resume);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial uint WaitForSingleObject(SafeWaitHandle handle, uint milliseconds);
}
