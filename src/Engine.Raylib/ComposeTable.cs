using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib;

/// <summary>Keeps Xlib from reading the Compose table when the window opens: the game has no text fields.</summary>
/// <remarks>
/// <para>Q: why skip it?
/// A: opening the window sets up X's input method, and the local one parses the whole Compose
/// table of the locale, a character at a time: 10–15 ms of the main thread before the first
/// frame, on every start. The table serves text typed into text fields (dead keys, compose
/// sequences); the game has none, and its keys come from key codes, which the table does not
/// touch.</para>
/// <para>Q: and a player who set up a Compose file, or uses an input method?
/// A: a Compose file the player chose (XCOMPOSEFILE set) is kept, and an input method server
/// (XMODIFIERS) is not affected: only the locale's default table is left out.</para>
/// </remarks>
public static partial class ComposeTable
{
    private const string FileVariable = "XCOMPOSEFILE";

    /// <summary>
    /// Points Xlib at an empty Compose table unless one was chosen; on Linux only, where the window
    /// goes through X. Call it first thing in Main, before other threads start: it sets an
    /// environment variable, which is safe only while no other thread reads the environment.
    /// </summary>
    public static void SkipForThisProcess()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // .NET keeps its own copy of the environment: the variable is set in the C library's,
        // which is where Xlib reads it.
        if (GetEnv(FileVariable) == 0)
        {
            _ = SetEnv(FileVariable, "/dev/null", 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
