using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries, and ends the process cleanly if the
/// display still fails raylib: raylib 5.5 crashes the process (a segmentation fault inside
/// InitWindow) when GLFW cannot reach a display, because it goes on to its first GL call.
/// </summary>
/// <remarks>
/// Q: why is the check's connection held open while the window opens?<br/>
/// A: an X server whose last client leaves resets itself (Xvfb under xvfb-run does), and drops
/// the connections that arrive during the reset. Closing the check's connection just before GLFW
/// opens its own made the server reset at exactly that moment, and on a loaded machine GLFW's
/// connection was dropped often enough to crash one start in ten. Held, the server has a client
/// throughout.
/// <para>Q: why retry a display that did not answer?<br/>
/// A: the reset that follows an earlier client leaving (a previous run on the same virtual
/// display) refuses connections for a moment. A few tries over about a second and a half ride that
/// out; a display that is really absent still fails fast enough to read as an error.</para>
/// <para>Q: and if GLFW fails anyway?<br/>
/// A: nothing can be retried inside raylib once that happens, so <see cref="WatchWindowStart"/>
/// ends the process with one clear line and <see cref="DisplayUnavailableException.ProcessExitCode"/>
/// instead of the crash.</para>
/// </remarks>
internal static partial class DisplayProbe
{
    private static readonly int[] RetryDelaysMs = [50, 100, 200, 400, 800];

    /// <summary>True where raylib's windows go through an X server (Linux and the BSDs; Wayland through XWayland).</summary>
    private static bool UsesX => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>
    /// True when a window can be opened, with <paramref name="connection"/> open to the display
    /// until <see cref="Release"/>; otherwise false and why, after a few tries.
    /// </summary>
    public static bool TryConnect(out nint connection, out string reason)
    {
        connection = 0;
        reason = "";
        return !UsesX
            || TryConnect(Environment.GetEnvironmentVariable("DISPLAY"), static () => XOpenDisplay(0), Thread.Sleep, out connection, out reason);
    }

    /// <summary>The retrying connection to X display <paramref name="display"/>, over a connection attempt (0: refused) and a wait.</summary>
    internal static bool TryConnect(string? display, Func<nint> connect, Action<int> wait, out nint connection, out string reason)
    {
        connection = 0;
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

                connection = connect();
                if (connection != 0)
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
    /// The line for a window that failed while opening, in the words of the platform's own display:
    /// an X server where windows go through one, the system's window and graphics driver elsewhere
    /// (Windows, macOS), where there is no X display to name.
    /// </summary>
    internal static string WindowStartFailure(string warning, bool usesX, string? display) =>
        usesX
            ? $"No window can be opened: the X display '{display}' stopped answering while the window was opening ({warning})."
            : $"No window can be opened: the system did not let the window open, or its graphics driver offers no OpenGL 3.3 ({warning}).";

    /// <summary>Closes a connection from <see cref="TryConnect(out nint, out string)"/>; nothing to do for 0.</summary>
    public static void Release(nint connection)
    {
        if (connection != 0)
        {
            _ = XCloseDisplay(connection);
        }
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

        Console.Error.WriteLine(WindowStartFailure(warning, UsesX, Environment.GetEnvironmentVariable("DISPLAY")));
        Console.Error.Flush();
        Environment.Exit(DisplayUnavailableException.ProcessExitCode);
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
