/*
 * Finds a desktop window by its exact title and asks it to close, through direct calls into Xlib.
 * Both public operations open their own display connection in WithDisplay, search from the root
 * window with Find, and close the connection again, so no state lasts between calls. WaitForWindow
 * repeats that search until a deadline, while RequestClose sends one message to the window found.
 * Check Available first, since WithDisplay throws when no display can be opened.
 */
using System.Runtime.InteropServices;

namespace Kelvash.Tests.Support;

/// <summary>Just enough of Xlib to find a top-level window by title and ask it to close, as a window manager would.</summary>
public static partial class X11
{
    private const string Lib = "libX11.so.6";

    [LibraryImport(Lib)] private static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(Lib)] private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Lib)] private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(Lib)] private static partial int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
    [LibraryImport(Lib)] private static partial int XFetchName(IntPtr display, IntPtr window, out IntPtr name);
    [LibraryImport(Lib)] private static partial int XFree(IntPtr data);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [LibraryImport(Lib)] private static partial int XSendEvent(IntPtr display, IntPtr window, int propagate, IntPtr mask, IntPtr ev);
    [LibraryImport(Lib)] private static partial int XFlush(IntPtr display);

    public static bool Available => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Waits for a window with this title; answers false when none appears in time.</summary>
    public static bool WaitForWindow(string title, int timeoutMs)
    {
        // A timeout of zero or less answers false without looking even once.
        var until = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (DateTime.UtcNow < until)
        {
            // Depth 2 covers the root, its children and their children, because many window
            // managers wrap an application's window in a frame of their own.
            if (WithDisplay(d => Find(d, XDefaultRootWindow(d), title, 2) != IntPtr.Zero)) return true;
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Sends WM_DELETE_WINDOW to the window with this title: the close button of a desktop window.</summary>
    public static bool RequestClose(string title) => WithDisplay(d =>
    {
        // The window is looked up afresh, as no handle is kept from WaitForWindow. True means that
        // the request was sent, not that the window has closed.
        IntPtr w = Find(d, XDefaultRootWindow(d), title, 2);
        if (w == IntPtr.Zero) return false;
        // 192 bytes is the size of the XEvent union on 64-bit systems, and the offsets below
        // follow that 64-bit layout.
        IntPtr ev = Marshal.AllocHGlobal(192);
        try
        {
            // AllocHGlobal does not clear the memory, so the fields not set below would otherwise
            // carry garbage.
            for (int i = 0; i < 192; i += 8) Marshal.WriteInt64(ev, i, 0);
            Marshal.WriteInt32(ev, 0, 33);                                   // ClientMessage
            Marshal.WriteInt32(ev, 16, 1);                                   // send_event
            Marshal.WriteIntPtr(ev, 24, d);                                  // display
            Marshal.WriteIntPtr(ev, 32, w);                                  // window
            Marshal.WriteIntPtr(ev, 40, XInternAtom(d, "WM_PROTOCOLS", 0));  // message_type
            Marshal.WriteInt32(ev, 48, 32);                                  // format
            // With format 32 the payload is an array of longs; the first one, at offset 56, tells
            // the window which protocol is meant.
            Marshal.WriteIntPtr(ev, 56, XInternAtom(d, "WM_DELETE_WINDOW", 0));
            XSendEvent(d, w, 0, IntPtr.Zero, ev);
            XFlush(d);
            return true;
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
        }
    });

    private static T WithDisplay<T>(Func<IntPtr, T> body)
    {
        IntPtr d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open the X display");
        try
        {
            return body(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static IntPtr Find(IntPtr d, IntPtr window, string title, int depth)
    {
        // XFetchName returns 0 when the window has no name. The string belongs to Xlib, so it is
        // copied and then freed before the comparison can return.
        if (XFetchName(d, window, out IntPtr namePtr) != 0 && namePtr != IntPtr.Zero)
        {
            string? name = Marshal.PtrToStringUTF8(namePtr);
            XFree(namePtr);
            if (name == title) return window;
        }
        // The depth test comes first, so at the last level no child list is allocated that would
        // need freeing.
        if (depth == 0 || XQueryTree(d, window, out _, out _, out IntPtr children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                // Xlib returns window ids as an array of native longs, so the step is the pointer
                // size and not four bytes. The first match in depth-first order wins.
                IntPtr found = Find(d, Marshal.ReadIntPtr(children, i * IntPtr.Size), title, depth - 1);
                if (found != IntPtr.Zero) return found;
            }
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return IntPtr.Zero;
    }
}
