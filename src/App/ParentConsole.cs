using System.Runtime.InteropServices;

namespace Woodcutter.App;

/// <summary>
/// On Windows the game is a GUI program, so a player who starts it sees no console window (closing
/// one would end the game without its save). Started from a console, as headless runs and tools
/// are, it writes to that console instead: its standard handles are then empty, and the parent's
/// console is attached before anything is written.
/// </summary>
/// <remarks>
/// Q: Why not when the handles are set?<br/>
/// A: Then output is already redirected (a pipe, a file, CI); attaching would take nothing away but
/// could put a console's handles in place of the redirect.
/// </remarks>
internal static partial class ParentConsole
{
    private const int AttachParentProcess = -1;
    private const int StdErrorHandle = -12;

    /// <summary>Attaches the console of the process that started this one, where there is one and nothing is redirected.</summary>
    public static void AttachWhereMissing()
    {
        if (!OperatingSystem.IsWindows() || GetStdHandle(StdErrorHandle) != 0)
        {
            return;
        }

        // Started from the desktop there is no parent console: then there is nothing to write to.
        _ = AttachConsole(AttachParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
