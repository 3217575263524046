using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bao.Engine.Raylib;

/// <summary>
/// A connection to the X display, opened before the window and held until the window has its own. Two reasons:
/// the window layer cannot report a failed start (it crashes in its first GL call), so everything it needs is
/// asked for here first (Xlib, the display, GLX 1.3); and an X server started without -noreset resets itself when
/// its last client leaves, so a check that closed its connection at once would make the window's own connection
/// race the reset.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private static int _xErrors;

    private readonly nint _close;
    private nint _display;

    private DisplayProbe(nint close, nint display, string? renderer = null)
    {
        _close = close;
        _display = display;
        Renderer = renderer;
    }

    /// <summary>
    /// The GL_RENDERER string of the check's context, when the driver let it be asked without a window; it tells
    /// before the window opens whether drawing runs on the CPU (which settles the window's multisampling).
    /// </summary>
    public string? Renderer { get; }

    /// <summary>Whether the probe holds a connection (on Linux with a display).</summary>
    public bool IsHolding => _display != 0;

    /// <summary>What a player is told to do when there is no display at all.</summary>
    public const string NoDisplayMessage =
        "No display found: set DISPLAY, or run under xvfb-run (e.g. xvfb-run -a -s \"-screen 0 1280x720x24 -noreset\" ./play --screenshot shot.png).";

    /// <summary>
    /// Opens the display named by DISPLAY (on Linux; elsewhere there is always a desktop session and the probe holds
    /// nothing). Throws <see cref="DisplayUnavailableException"/> with the line for the player when the window could
    /// not start on it.
    /// </summary>
    public static DisplayProbe Open(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayProbe(0, 0);
        }

        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x11))
        {
            // The bundled window layer speaks X11 only; under Wayland it needs XWayland's DISPLAY.
            throw new DisplayUnavailableException(string.IsNullOrWhiteSpace(wayland)
                ? NoDisplayMessage
                : $"No display found: WAYLAND_DISPLAY={wayland} is set but DISPLAY is not; the window needs X11 (XWayland). Set DISPLAY, or run under xvfb-run.");
        }

        var cannotOpen = $"No display found: DISPLAY={x11} cannot be opened. Set DISPLAY to a running X server, or run under xvfb-run.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) && !NativeLibrary.TryLoad("libX11.so", out xlib))
        {
            throw new DisplayUnavailableException($"{cannotOpen} (libX11 is not installed)");
        }

        if (!NativeLibrary.TryGetExport(xlib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(xlib, "XCloseDisplay", out var close))
        {
            throw new DisplayUnavailableException($"{cannotOpen} (libX11 is incomplete)");
        }

        var display = OpenDisplay(open, x11);
        if (display == 0)
        {
            throw new DisplayUnavailableException(cannotOpen);
        }

        string? renderer = null;
        if ((GlxProblem(display, x11) ?? ContextProblem(xlib, display, x11, out renderer)) is { } glx)
        {
            CloseDisplay(close, display);
            throw new DisplayUnavailableException(glx);
        }

        return new DisplayProbe(close, display, renderer);
    }

    /// <summary>Null when the window can start, else the line to show the player; the connection is not kept.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        try
        {
            using var probe = Open(environment);
            return null;
        }
        catch (DisplayUnavailableException e)
        {
            return e.Message;
        }
    }

    public void Dispose()
    {
        if (_display != 0)
        {
            CloseDisplay(_close, _display);
            _display = 0;
        }
    }

    private static unsafe nint OpenDisplay(nint open, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static unsafe void CloseDisplay(nint close, nint display) => _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);

    /// <summary>
    /// Makes and drops an OpenGL 3.3 core context of the kind the window asks for: a missing or broken driver on the
    /// client side (Mesa's DRI driver, say) only shows when a context is made. X errors on the way are counted
    /// instead of ending the process, as Xlib's default handler would.
    /// </summary>
    private static unsafe string? ContextProblem(nint xlib, nint display, string name, out string? renderer)
    {
        renderer = null;
        var failed = $"No display found: DISPLAY={name} cannot give the window an OpenGL 3.3 context (see any libGL lines above). Install Mesa's libgl1-mesa-dri, or use an X server with GLX.";
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
        {
            return failed;
        }

        if (!NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out var choose)
            || !NativeLibrary.TryGetExport(gl, "glXCreateNewContext", out var createNew)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out var destroy)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryGetExport(xlib, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(xlib, "XSetErrorHandler", out var setErrorHandler)
            || !NativeLibrary.TryGetExport(xlib, "XSync", out var sync)
            || !NativeLibrary.TryGetExport(xlib, "XFree", out var free))
        {
            return failed;
        }

        const int None = 0;
        int* attributes = stackalloc int[]
        {
            0x8012, 1, // GLX_X_RENDERABLE
            0x8010, 1, // GLX_DRAWABLE_TYPE: GLX_WINDOW_BIT
            0x8011, 1, // GLX_RENDER_TYPE: GLX_RGBA_BIT
            5, 1, // GLX_DOUBLEBUFFER
            None,
        };
        var screen = ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(display);
        int count;
        var configs = ((delegate* unmanaged[Cdecl]<nint, int, int*, int*, nint*>)choose)(display, screen, attributes, &count);
        if (configs is null || count <= 0)
        {
            return $"{failed} (no double-buffered RGBA framebuffer)";
        }

        int* core = stackalloc int[]
        {
            0x2091, 3, // GLX_CONTEXT_MAJOR_VERSION_ARB
            0x2092, 3, // GLX_CONTEXT_MINOR_VERSION_ARB
            0x9126, 1, // GLX_CONTEXT_PROFILE_MASK_ARB: core
            None,
        };
        nint createAttribs;

        // UTF-8 literals end in a zero byte, as a C string does.
        fixed (byte* procName = "glXCreateContextAttribsARB"u8)
        {
            createAttribs = ((delegate* unmanaged[Cdecl]<byte*, nint>)getProc)(procName);
        }

        _xErrors = 0;
        var previous = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, nint, int>, nint>)setErrorHandler)(&OnXError);
        nint context;
        var creationErrors = 0;
        try
        {
            context = createAttribs != 0
                ? ((delegate* unmanaged[Cdecl]<nint, nint, nint, int, int*, nint>)createAttribs)(display, configs[0], 0, 1, core)
                : ((delegate* unmanaged[Cdecl]<nint, nint, int, nint, int, nint>)createNew)(display, configs[0], 0x8014, 0, 1);
            _ = ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(display, 0);
            creationErrors = _xErrors;
            if (context != 0)
            {
                if (createAttribs != 0 && creationErrors == 0)
                {
                    renderer = RendererOf(gl, getProc, display, context);
                    _ = ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(display, 0);
                }

                ((delegate* unmanaged[Cdecl]<nint, nint, void>)destroy)(display, context);
                _ = ((delegate* unmanaged[Cdecl]<nint, int, int>)sync)(display, 0);
            }
        }
        finally
        {
            _ = ((delegate* unmanaged[Cdecl]<nint, nint>)setErrorHandler)(previous);
            _ = ((delegate* unmanaged[Cdecl]<nint, int>)free)((nint)configs);
        }

        return context != 0 && creationErrors == 0 ? null : failed;
    }

    /// <summary>
    /// Asks the check's context which renderer it draws with: a 3.x context may be made current without a drawable.
    /// Null when the driver refuses that; an X error on the way only loses the answer, never the check.
    /// </summary>
    private static unsafe string? RendererOf(nint gl, nint getProc, nint display, nint context)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXMakeContextCurrent", out var makeCurrent))
        {
            return null;
        }

        var current = (delegate* unmanaged[Cdecl]<nint, nint, nint, nint, int>)makeCurrent;
        if (current(display, 0, 0, context) == 0)
        {
            return null;
        }

        try
        {
            nint getString;
            fixed (byte* procName = "glGetString"u8)
            {
                getString = ((delegate* unmanaged[Cdecl]<byte*, nint>)getProc)(procName);
            }

            const uint GlRendererName = 0x1F01;
            var text = getString == 0 ? null : ((delegate* unmanaged[Cdecl]<uint, byte*>)getString)(GlRendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        finally
        {
            _ = current(display, 0, 0, 0);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(nint display, nint error)
    {
        _xErrors++;
        return 0;
    }

    /// <summary>The window's GL context comes from GLX: the library must load and the server must offer GLX 1.3 or later.</summary>
    private static unsafe string? GlxProblem(nint display, string name)
    {
        var missing = $"No display found: DISPLAY={name} has no OpenGL (GLX 1.3 or later) for the window. Install Mesa's libgl1-mesa-dri, or use an X server with GLX.";
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl) && !NativeLibrary.TryLoad("libGL.so", out gl))
        {
            return $"{missing} (libGL is not installed)";
        }

        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query) || !NativeLibrary.TryGetExport(gl, "glXQueryVersion", out var version))
            {
                return missing;
            }

            int errorBase, eventBase, major, minor;
            if (((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)query)(display, &errorBase, &eventBase) == 0
                || ((delegate* unmanaged[Cdecl]<nint, int*, int*, int>)version)(display, &major, &minor) == 0)
            {
                return missing;
            }

            return major > 1 || (major == 1 && minor >= 3) ? null : $"{missing} (the server offers GLX {major}.{minor})";
        }
        catch (DllNotFoundException)
        {
            return missing;
        }

        // libGL stays loaded: it hooks the display's close, which runs when the probe is let go.
    }
}
