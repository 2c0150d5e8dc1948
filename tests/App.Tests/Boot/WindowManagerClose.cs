using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Woodcutter.App.Tests.Boot;

/// <summary>
/// Does what a window manager does when its close button is clicked: sends the window of a
/// process the WM_DELETE_WINDOW client message, over a connection of our own to the X display.
/// </summary>
/// <remarks>
/// Q: why are X errors ignored?
/// A: the tree is walked while other tests' games open and close windows, so a window listed by
/// one request is often gone by the next (BadWindow). Xlib's default handler answers any error by
/// ending the process, which here is the test host with every other test in it. With errors
/// ignored, a request on a vanished window just fails, and the walk moves on or polls again.
/// </remarks>
internal static unsafe partial class WindowManagerClose
{
    private const int ClientMessage = 33;
    private const nint XaCardinal = 6;

    /// <summary>The top-level window of process <paramref name="pid"/>, or 0 while it has none (or the display refuses a connection for now).</summary>
    public static nint FindWindow(int pid)
    {
        IgnoreXErrors();

        // Polled: a busy virtual display refuses a connection now and then, and the next poll tries again.
        var display = XOpenDisplay(0);
        if (display == 0)
        {
            return 0;
        }

        try
        {
            return FindWindow(display, XDefaultRootWindow(display), pid, depth: 2);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Asks <paramref name="window"/> to close, as a click on its close button does.</summary>
    public static void Request(nint window)
    {
        IgnoreXErrors();
        var display = Open();
        try
        {
            // XClientMessageEvent on LP64: type, serial, send_event, display, window, message_type, format, data.l[5].
            var xevent = new long[24];
            xevent[0] = ClientMessage;
            xevent[4] = window;
            xevent[5] = XInternAtom(display, "WM_PROTOCOLS", onlyIfExists: 0);
            xevent[6] = 32;
            xevent[7] = XInternAtom(display, "WM_DELETE_WINDOW", onlyIfExists: 0);
            if (XSendEvent(display, window, propagate: 0, eventMask: 0, xevent) == 0)
            {
                throw new InvalidOperationException("The X server refused the close request.");
            }

            _ = XFlush(display);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Replaces Xlib's process-ending error handler for every connection of this process; repeating it is harmless.</summary>
    private static void IgnoreXErrors() => _ = XSetErrorHandler(&IgnoreXError);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int IgnoreXError(nint display, nint errorEvent) => 0;

    private static nint Open()
    {
        // A busy virtual display refuses a connection now and then; a window manager would retry too.
        for (var attempt = 0; attempt < 100; attempt++)
        {
            var display = XOpenDisplay(0);
            if (display != 0)
            {
                return display;
            }

            Thread.Sleep(20);
        }

        throw new InvalidOperationException("The X display cannot be opened.");
    }

    private static nint FindWindow(nint display, nint parent, int pid, int depth)
    {
        if (XQueryTree(display, parent, out _, out _, out var children, out var count) == 0 || children == 0)
        {
            return 0;
        }

        try
        {
            var pidAtom = XInternAtom(display, "_NET_WM_PID", onlyIfExists: 0);
            for (var i = 0; i < count; i++)
            {
                var window = ((nint*)children)[i];
                if (PidOf(display, window, pidAtom) == pid)
                {
                    return window;
                }

                // Under a window manager the client's window sits inside the manager's frame.
                var inner = depth > 1 ? FindWindow(display, window, pid, depth - 1) : 0;
                if (inner != 0)
                {
                    return inner;
                }
            }

            return 0;
        }
        finally
        {
            _ = XFree(children);
        }
    }

    private static long PidOf(nint display, nint window, nint pidAtom)
    {
        var status = XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data);
        if (status != 0 || data == 0)
        {
            return -1;
        }

        try
        {
            // Format-32 properties come back as C longs.
            return format == 32 && items == 1 ? *(long*)data : -1;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nint window, out nint root, out nint parent, out nint children, out uint count);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(
        nint display, nint window, nint property, long offset, long length, int delete, nint type,
        out nint actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nint window, int propagate, long eventMask, long[] xevent);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
}
