using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib;

/// <summary>
/// Checks that a window can be opened before raylib tries: raylib 5.5 crashes the process
/// (a segmentation fault inside InitWindow) when GLFW cannot reach a display.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>True when a window can be opened; otherwise false and why.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        // raylib's GLFW is built for X11; Wayland desktops serve it through XWayland.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "DISPLAY is not set (run under an X server, or xvfb-run)";
            return false;
        }

        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
            {
                reason = $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened";
                return false;
            }

            _ = XCloseDisplay(display);
            return true;
        }
        catch (DllNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
