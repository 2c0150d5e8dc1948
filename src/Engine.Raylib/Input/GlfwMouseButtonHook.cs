using System.Globalization;
using System.IO.MemoryMappedFiles;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Woodcutter.Engine.Raylib.Input;

/// <summary>
/// Hears every mouse button event of the window as it happens, by putting a callback in front of
/// raylib's own in the GLFW window raylib opened.
/// </summary>
/// <remarks>
/// Q: Why go under raylib?<br/>
/// A: raylib keeps only each button's state at the last poll: a click pressed and released
/// between two polls leaves it as it was, and its gestures report one state a frame. Keys have
/// raylib's queue of presses; the mouse has nothing, so it is taken from GLFW's callback.<br/>
/// Q: How is GLFW reached when raylib exports none of it?<br/>
/// A: Its Linux library keeps the full symbol table: <c>glfwSetMouseButtonCallback</c> sits at a
/// fixed distance from the exported <c>InitWindow</c>. The distance is checked against the loaded
/// library itself before anything is called; where it cannot be (another platform, a stripped
/// build), there is no hook and the backend samples the button at every poll instead.<br/>
/// Q: Does raylib still see the buttons?<br/>
/// A: Yes: the callback hands every event on to raylib's first, so its state stays right.
/// </remarks>
internal static unsafe class GlfwMouseButtonHook
{
    private const string SetCallbackName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "InitWindow";

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_raylibCallback;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint> s_setCallback;
    private static nint s_window;
    private static Action<int, bool>? s_listener;
    private static Task<(nint Address, string Reason)>? s_lookup;

    /// <summary>
    /// Puts the hook in front of raylib's callback of the open window; <paramref name="listener"/>
    /// then hears each button (0 is the left one) as it goes down (true) or up. False, with the
    /// reason, when this platform's library does not let it.
    /// </summary>
    public static bool TryInstall(nint window, Action<int, bool> listener, out string reason)
    {
        ArgumentNullException.ThrowIfNull(listener);
        if (s_listener is not null)
        {
            reason = "the hook is already installed";
            return false;
        }

        if (window == 0)
        {
            reason = "raylib has no window handle";
            return false;
        }

        var lookup = s_lookup ?? Task.FromResult(Lookup());
        s_lookup = null;
        var (setCallback, problem) = lookup.GetAwaiter().GetResult();
        if (setCallback == 0)
        {
            reason = problem;
            return false;
        }

        s_setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)setCallback;
        s_window = window;
        s_listener = listener;
        s_raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)s_setCallback(window, &OnButton);
        reason = "";
        return true;
    }

    /// <summary>
    /// Starts looking for GLFW's setter on a worker, for <see cref="TryInstall"/> to take: reading
    /// the library's symbol table takes a few milliseconds, and needs no window.
    /// </summary>
    public static void BeginLookup() => s_lookup ??= Task.Run(Lookup);

    /// <summary>Gives raylib its own callback back; call before the window closes.</summary>
    public static void Remove()
    {
        if (s_listener is null)
        {
            return;
        }

        s_setCallback(s_window, s_raylibCallback);
        s_listener = null;
        s_raylibCallback = null;
        s_setCallback = null;
        s_window = 0;
    }

    private static (nint Address, string Reason) Lookup() =>
        TryFindSetCallback(out var address, out var reason) ? (address, "") : (0, reason);

    private static bool TryFindSetCallback(out nint address, out string reason)
    {
        address = 0;
        if (!OperatingSystem.IsLinux())
        {
            reason = "only the Linux library is read";
            return false;
        }

        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, AnchorName, out var anchor))
        {
            reason = "the raylib library is not loaded";
            return false;
        }

        var path = MappedFileAt(anchor);
        if (path is null)
        {
            reason = "the file of the raylib library was not found";
            return false;
        }

        Span<ulong> values = stackalloc ulong[2];
        try
        {
            if (!TryReadSymbols(path, values))
            {
                reason = path + " is not an ELF file this reads";
                return false;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = path + " cannot be read: " + ex.Message;
            return false;
        }

        if (values[0] == 0 || values[1] == 0)
        {
            reason = path + " has no symbol table naming " + SetCallbackName;
            return false;
        }

        address = anchor - (nint)values[0] + (nint)values[1];
        if (MappedFileAt(address) != path)
        {
            reason = path + " is not the library loaded at " + AnchorName;
            address = 0;
            return false;
        }

        reason = "";
        return true;
    }

    /// <summary>The anchor's and the setter's symbol values in the library file, read through a mapping of it: the file is megabytes, and a copy of it would be garbage for the collector to find while the window opens.</summary>
    private static bool TryReadSymbols(string path, Span<ulong> values)
    {
        var length = new FileInfo(path).Length;
        if (length is 0 or > int.MaxValue)
        {
            return false;
        }

        using var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        using var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        try
        {
            return ElfSymbols.TryFind(new ReadOnlySpan<byte>(start + view.PointerOffset, (int)length), [AnchorName, SetCallbackName], values);
        }
        finally
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    private static string? MappedFileAt(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path
            var dash = line.IndexOf('-', StringComparison.Ordinal);
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (dash <= 0 || space <= dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }

            if ((ulong)address >= start && (ulong)address < end)
            {
                return line[slash..];
            }
        }

        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (s_raylibCallback != null)
        {
            s_raylibCallback(window, button, action, mods);
        }

        // GLFW_PRESS is 1 and GLFW_RELEASE 0; a later GLFW may add repeats, which are not edges.
        if (action is 0 or 1)
        {
            s_listener?.Invoke(button, action == 1);
        }
    }
}
