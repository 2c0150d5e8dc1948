using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Diagnostics;

/// <summary>
/// The calling thread's CPU time (user and system), read without allocating: clock_gettime with
/// the thread CPU clock on Linux and macOS, GetThreadTimes on Windows.
/// </summary>
/// <remarks>
/// Q: why not <see cref="System.Diagnostics.ProcessThread.TotalProcessorTime"/>?
/// A: it snapshots every thread of the process into new objects on each read, far too costly
/// twice a frame, and it cannot say which one is the calling thread.
/// </remarks>
internal static partial class ThreadCpuClock
{
    private const int LinuxThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
    private const int DarwinThreadCpuClock = 16;

    private static readonly int s_clockId = OperatingSystem.IsLinux() || OperatingSystem.IsAndroid() || OperatingSystem.IsFreeBSD()
        ? LinuxThreadCpuClock
        : (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS() ? DarwinThreadCpuClock : -1);

    private static bool s_broken;

    /// <summary>True when the platform lets us read a thread's CPU time.</summary>
    public static bool IsAvailable => !s_broken && (s_clockId >= 0 || OperatingSystem.IsWindows());

    /// <summary>The calling thread's CPU time in nanoseconds; -1 when it cannot be read.</summary>
    public static long NowNanoseconds()
    {
        if (s_broken)
        {
            return -1;
        }

        try
        {
            if (s_clockId >= 0)
            {
                return ClockGetTime(s_clockId, out var ts) == 0 ? (ts.Seconds * 1_000_000_000L) + ts.Nanoseconds : Broken();
            }

            if (OperatingSystem.IsWindows())
            {
                // FILETIMEs of 100 ns.
                return GetThreadTimes(GetCurrentThread(), out _, out _, out var kernel, out var user) ? (kernel + user) * 100 : Broken();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return Broken();
        }

        return -1;
    }

    private static long Broken()
    {
        s_broken = true;
        return -1;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clockId, out TimeSpec time);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetCurrentThread();

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool GetThreadTimes(nint thread, out long creation, out long exit, out long kernel, out long user);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
