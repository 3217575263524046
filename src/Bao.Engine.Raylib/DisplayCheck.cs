using System.Runtime.InteropServices;

namespace Bao.Engine.Raylib;

/// <summary>
/// Finds out, before any window is opened, whether there is a display to open it on. Without one
/// the windowing layer only logs a warning and the process dies in the first GL call, which tells a
/// player nothing.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage =
        "No display found: set DISPLAY, or run under xvfb-run (e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" ./play --screenshot shot.png).";

    /// <summary>Null when a display is reachable, else the line to show the player.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            // Windows and macOS always have a desktop session for a windowed process.
            return null;
        }

        var x11 = environment("DISPLAY");
        var wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrWhiteSpace(x11))
        {
            // The bundled window layer speaks X11 only; under Wayland it needs XWayland's DISPLAY.
            return string.IsNullOrWhiteSpace(wayland)
                ? NoDisplayMessage
                : $"No display found: WAYLAND_DISPLAY={wayland} is set but DISPLAY is not; the window needs X11 (XWayland). Set DISPLAY, or run under xvfb-run.";
        }

        return CanOpenX11(x11)
            ? null
            : $"No display found: DISPLAY={x11} cannot be opened. Set DISPLAY to a running X server, or run under xvfb-run.";
    }

    private static bool CanOpenX11(string display)
    {
        // Asking Xlib itself covers every form of DISPLAY (local socket, TCP, abstract namespace).
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib))
        {
            // No Xlib to ask: the window layer needs it too, so the display cannot be used.
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            {
                return false;
            }

            return TryOpen(open, close, display);
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    private static unsafe bool TryOpen(nint open, nint close, string display)
    {
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var handle = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
            if (handle == 0)
            {
                return false;
            }

            _ = ((delegate* unmanaged[Cdecl]<nint, int>)close)(handle);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
