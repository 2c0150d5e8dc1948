namespace Woodcutter.TestSupport;

/// <summary>Whether a window can be opened here.</summary>
public static class Display
{
    /// <summary>Why a window test did not run.</summary>
    public const string MissingReason = "No display: set DISPLAY (for example run the tests under xvfb-run) to open a window.";

    public static bool Available =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
