using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries, and ends the process cleanly if the
/// display still fails raylib: raylib 5.5 crashes the process (a segmentation fault inside
/// InitWindow) when GLFW cannot reach a display, because it goes on to its first GL call.
/// </summary>
/// <remarks>
/// Q: why retry a display that did not answer?<br/>
/// A: an X server that is starting or busy (a virtual display on a loaded machine) refuses a
/// connection for a moment and answers the next one. A few tries over about a second and a half
/// ride that out; a display that is really absent still fails fast enough to read as an error.
/// <para>Q: why can the check pass and the window still fail?<br/>
/// A: GLFW opens its own connection a few milliseconds later, and a display can go away in
/// between (a virtual display shared with a run that is ending). Nothing can be retried inside
/// raylib once that happens, so <see cref="WatchWindowStart"/> ends the process with one clear
/// line and <see cref="DisplayUnavailableException.ProcessExitCode"/> instead of the crash.</para>
/// </remarks>
internal static partial class DisplayProbe
{
    private static readonly int[] RetryDelaysMs = [50, 100, 200, 400, 800];

    /// <summary>True when a window can be opened; otherwise false and why, after a few tries.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        return (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            || CanOpenWindow(Environment.GetEnvironmentVariable("DISPLAY"), DisplayAnswers, Thread.Sleep, out reason);
    }

    /// <summary>The retrying check of X display <paramref name="display"/>, over a connection attempt and a wait.</summary>
    internal static bool CanOpenWindow(string? display, Func<bool> connect, Action<int> wait, out string reason)
    {
        reason = "";

        // raylib's GLFW is built for X11; Wayland desktops serve it through XWayland.
        if (string.IsNullOrEmpty(display))
        {
            reason = "DISPLAY is not set (run under an X server, or xvfb-run)";
            return false;
        }

        try
        {
            for (var attempt = 0; attempt <= RetryDelaysMs.Length; attempt++)
            {
                if (attempt > 0)
                {
                    wait(RetryDelaysMs[attempt - 1]);
                }

                if (connect())
                {
                    return true;
                }
            }
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }

        reason = $"the X display '{display}' cannot be opened (tried {RetryDelaysMs.Length + 1} times)";
        return false;
    }

    /// <summary>
    /// Sees raylib's warnings while InitWindow runs. When GLFW reports that it could not start,
    /// raylib will crash on its next step, so the process ends here, saying why.
    /// </summary>
    internal static void WatchWindowStart(string warning)
    {
        if (!warning.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal))
        {
            return;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Console.Error.WriteLine($"No window can be opened: the X display '{display}' stopped answering while the window was opening ({warning}).");
        Console.Error.Flush();
        Environment.Exit(DisplayUnavailableException.ProcessExitCode);
    }

    private static bool DisplayAnswers()
    {
        var connection = XOpenDisplay(0);
        if (connection == 0)
        {
            return false;
        }

        _ = XCloseDisplay(connection);
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
