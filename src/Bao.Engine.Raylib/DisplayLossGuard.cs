using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bao.Engine.Raylib;

/// <summary>
/// Ends the game with a clear line and exit code 2 when the X server goes away under an open window. Xlib's own
/// answer is a terse "fatal IO error" and exit 1, or a crash inside the window layer; neither tells the player what
/// happened. Xlib gives no way back from a lost connection, so the process ends at once.
/// </summary>
public static class DisplayLossGuard
{
    public const int ExitCode = 2;

    private static Log? _log;
    private static string _display = string.Empty;
    private static bool _installed;

    /// <summary>The line written when the display is lost.</summary>
    public static string Message(string display) =>
        $"The display went away: the X server of DISPLAY={display} closed the connection, so the window is gone and the game stops.";

    public static unsafe void Install(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _display = Environment.GetEnvironmentVariable("DISPLAY") ?? string.Empty;
        if (_installed || (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        if ((NativeLibrary.TryLoad("libX11.so.6", out var xlib) || NativeLibrary.TryLoad("libX11.so", out xlib))
            && NativeLibrary.TryGetExport(xlib, "XSetIOErrorHandler", out var set))
        {
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnConnectionLost);
            _installed = true;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        var message = Message(_display);
        try
        {
            if (_log is { } log)
            {
                log.Error(message);
            }
            else
            {
                Console.Error.WriteLine(message);
            }

            Console.Error.Flush();
            Console.Out.Flush();
        }
        catch (Exception)
        {
            // Nothing may escape into native code; the exit below still happens.
        }

        // Xlib exits the process if this returns; the runtime cannot be shut down cleanly from inside a native call.
        Exit(ExitCode);
        return 0;
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void Exit(int status);
}
