using System.Runtime.InteropServices;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib;

/// <summary>
/// Lets a still window sleep until something happens: input, a deadline, or work posted from another thread.
/// The window layer can wait for input only without a time limit, so a timer (or a post) ends the wait by sending
/// the window an empty client message over a display connection of its own; the window layer ignores that message.
/// </summary>
internal sealed unsafe class IdleWait : IDisposable
{
    private const int ClientMessage = 33;

    private readonly object _gate = new();
    private readonly nint _xlib;
    private readonly nint _display;
    private readonly nuint _window;
    private readonly Timer _timer;
    private bool _armed;
    private bool _disposed;

    private IdleWait(nint xlib, nint display, nuint window)
    {
        _xlib = xlib;
        _display = display;
        _window = window;
        _timer = new Timer(_ => Wake());
    }

    /// <summary>The wait for the open window; none where it cannot be had (another windowing system, no handle).</summary>
    public static IdleWait? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib))
        {
            return null;
        }

        var display = XOpenDisplay(xlib, 0);
        if (display == 0)
        {
            return null;
        }

        // The window layer does not give its X window away: it is the one that names this process as its owner.
        var window = FindOwnWindow(xlib, display);
        if (window == 0)
        {
            _ = XCloseDisplay(xlib, display);
            return null;
        }

        return new IdleWait(xlib, display, window);
    }

    /// <summary>Reads the window's events, waiting up to <paramref name="seconds"/> for the first one (or a <see cref="Wake"/>).</summary>
    public void Wait(double seconds)
    {
        lock (_gate)
        {
            _armed = true;
        }

        _timer.Change(TimeSpan.FromSeconds(Math.Max(0, seconds)), Timeout.InfiniteTimeSpan);
        RL.EnableEventWaiting();
        try
        {
            RL.PollInputEvents();
        }
        finally
        {
            RL.DisableEventWaiting();
            _timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            lock (_gate)
            {
                _armed = false;
            }
        }
    }

    /// <summary>Ends a wait under way at once; any thread. Nothing happens when the window is not waiting.</summary>
    public void Wake()
    {
        lock (_gate)
        {
            if (!_armed || _disposed)
            {
                return;
            }

            _armed = false;
            // XClientMessageEvent in a 24-long XEvent: type, serial, send_event, display, window, message_type (None), format.
            var e = stackalloc nint[24];
            ((int*)e)[0] = ClientMessage;
            e[3] = _display;
            e[4] = (nint)_window;
            ((int*)(e + 6))[0] = 32;
            _ = XSendEvent(_xlib, _display, _window, 0, 0, e);
            _ = XFlush(_xlib, _display);
        }
    }

    public void Dispose()
    {
        _timer.Dispose();
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            _ = XCloseDisplay(_xlib, _display);
        }
    }

    /// <summary>The window, among the root's children and theirs (a window manager puts a frame around it), whose _NET_WM_PID is this process.</summary>
    private static nuint FindOwnWindow(nint xlib, nint display)
    {
        var atom = ((delegate* unmanaged[Cdecl]<nint, byte*, int, nuint>)NativeLibrary.GetExport(xlib, "XInternAtom"));
        nuint pidAtom;
        fixed (byte* name = "_NET_WM_PID"u8)
        {
            pidAtom = atom(display, name, 1);
        }

        if (pidAtom == 0)
        {
            return 0;
        }

        var root = ((delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(xlib, "XDefaultRootWindow"))(display);
        return Search(xlib, display, root, pidAtom, depth: 0);
    }

    private static nuint Search(nint xlib, nint display, nuint window, nuint pidAtom, int depth)
    {
        if (depth > 0 && PidOf(xlib, display, window, pidAtom) == Environment.ProcessId)
        {
            return window;
        }

        if (depth >= 3)
        {
            return 0;
        }

        var query = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(xlib, "XQueryTree");
        nuint rootOut, parent;
        nuint* children = null;
        uint count = 0;
        if (query(display, window, &rootOut, &parent, &children, &count) == 0)
        {
            return 0;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                if (Search(xlib, display, children[i], pidAtom, depth + 1) is var found and not 0)
                {
                    return found;
                }
            }

            return 0;
        }
        finally
        {
            if (children is not null)
            {
                _ = XFree(xlib, children);
            }
        }
    }

    private static long PidOf(nint xlib, nint display, nuint window, nuint pidAtom)
    {
        var get = (delegate* unmanaged[Cdecl]<nint, nuint, nuint, nint, nint, int, nuint, nuint*, int*, nuint*, nuint*, byte**, int>)NativeLibrary.GetExport(xlib, "XGetWindowProperty");
        const nuint Cardinal = 6;
        nuint type, items, after;
        int format;
        byte* data = null;
        if (get(display, window, pidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &data) != 0 || data is null)
        {
            return -1;
        }

        try
        {
            // 32-bit properties come back as longs.
            return format == 32 && items == 1 ? *(long*)data : -1;
        }
        finally
        {
            _ = XFree(xlib, data);
        }
    }

    private static int XFree(nint xlib, void* data) =>
        ((delegate* unmanaged[Cdecl]<void*, int>)NativeLibrary.GetExport(xlib, "XFree"))(data);

    private static nint XOpenDisplay(nint xlib, nint name) =>
        ((delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(xlib, "XOpenDisplay"))(name);

    private static int XSendEvent(nint xlib, nint display, nuint window, int propagate, nint mask, nint* e) =>
        ((delegate* unmanaged[Cdecl]<nint, nuint, int, nint, nint*, int>)NativeLibrary.GetExport(xlib, "XSendEvent"))(display, window, propagate, mask, e);

    private static int XFlush(nint xlib, nint display) =>
        ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(xlib, "XFlush"))(display);

    private static int XCloseDisplay(nint xlib, nint display) =>
        ((delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay"))(display);
}
