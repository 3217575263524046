/*
 * Listens on an X connection of its own, separate from the window's. Open returns a counter
 * whether or not that connection succeeds; a zero _display marks one that is not listening.
 * Connect looks up the input extension, negotiates its version and selects raw button presses on
 * the root window, after which matching events collect in the connection's queue. TakePresses
 * empties that queue and returns the count, so each press is reported by one call only. Dispose
 * closes the connection and returns the counter to the idle state.
 */
using System.Runtime.InteropServices;

namespace Bao.Engine.Raylib;

/// <summary>
/// Counts left-button presses as the X server reports them (XInput 2 raw events, which any client may watch next to
/// the window's own), so presses that were already released when the frame polled the button are not lost. Where
/// there is no X server or no XInput 2 it counts nothing and the polled state alone decides.
/// </summary>
internal sealed unsafe class ButtonPressCounter : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint _display;
    /// <summary>
    /// Extension numbers are handed out by the running server, so this one is asked for in Connect
    /// and compared with each event.
    /// </summary>
    private int _opcode;

    private ButtonPressCounter()
    {
    }

    public static ButtonPressCounter Open()
    {
        var counter = new ButtonPressCounter();
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return counter;
        }

        try
        {
            counter.Connect();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // libXi may be missing although libX11 loaded and the display is already open, so the
            // connection is closed here and the counter stays idle.
            counter.Dispose();
        }

        return counter;
    }

    /// <summary>Left-button presses reported since the last call.</summary>
    public int TakePresses()
    {
        if (_display == 0)
        {
            return 0;
        }

        var presses = 0;
        // 24 longs are 192 bytes, the full size of an XEvent on LP64; XNextEvent writes the whole
        // union.
        var ev = stackalloc long[24];
        // XNextEvent blocks on an empty queue, so XPending is asked before each read to keep the
        // frame from stalling.
        while (X11.XPending(_display) > 0)
        {
            X11.XNextEvent(_display, ev);
            var bytes = (byte*)ev;
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36 (LP64).
            if (*(int*)bytes != GenericEvent || *(int*)(bytes + 32) != _opcode || *(int*)(bytes + 36) != RawButtonPress)
            {
                continue;
            }

            // The event itself is only a header; its payload must be fetched before the button can
            // be read, and freed again after a successful fetch.
            if (X11.XGetEventData(_display, ev) != 0)
            {
                var data = *(byte**)(bytes + 48);
                // XIRawEvent: detail (the button) at 56.
                if (data is not null && *(int*)(data + 56) == LeftButton)
                {
                    presses++;
                }

                X11.XFreeEventData(_display, ev);
            }
        }

        return presses;
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            X11.XCloseDisplay(_display);
            // Zeroing the handle makes a second Dispose harmless and lets a later TakePresses
            // return 0 instead of using a closed display.
            _display = 0;
        }
    }

    private void Connect()
    {
        _display = X11.XOpenDisplay(null);
        if (_display == 0)
        {
            return;
        }

        int first, error;
        int opcode;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
        {
            if (X11.XQueryExtension(_display, n, &opcode, &first, &error) == 0)
            {
                Dispose();
                return;
            }
        }

        int major = 2, minor = 0;
        // Zero is Success here; with any other answer the connection is given up.
        if (X11.XIQueryVersion(_display, &major, &minor) != 0)
        {
            Dispose();
            return;
        }

        _opcode = opcode;
        var maskBits = stackalloc byte[3];
        maskBits[0] = 0;
        // Event n is bit n % 8 of byte n / 8: 15 falls in byte 1 as bit 7, giving 128.
        maskBits[1] = 1 << (RawButtonPress - 8);
        maskBits[2] = 0;
        var mask = new XIEventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = maskBits };
        X11.XISelectEvents(_display, X11.XDefaultRootWindow(_display), &mask, 1);
        // Xlib buffers requests; flushing sends the selection now, so presses are reported from
        // here on rather than from the first poll.
        X11.XFlush(_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private static partial class X11
    {
        [DllImport("libX11.so.6")]
        public static extern nint XOpenDisplay(byte* name);

        [DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(nint display);

        [DllImport("libX11.so.6")]
        public static extern nuint XDefaultRootWindow(nint display);

        [DllImport("libX11.so.6")]
        public static extern int XQueryExtension(nint display, byte* name, int* opcode, int* firstEvent, int* firstError);

        [DllImport("libX11.so.6")]
        public static extern int XPending(nint display);

        [DllImport("libX11.so.6")]
        public static extern int XNextEvent(nint display, long* ev);

        [DllImport("libX11.so.6")]
        public static extern int XGetEventData(nint display, long* cookie);

        [DllImport("libX11.so.6")]
        public static extern void XFreeEventData(nint display, long* cookie);

        [DllImport("libX11.so.6")]
        public static extern int XFlush(nint display);

        [DllImport("libXi.so.6")]
        public static extern int XIQueryVersion(nint display, int* major, int* minor);

        [DllImport("libXi.so.6")]
        public static extern int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
    }
}
