using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bao.Engine.Raylib;

/// <summary>
/// Sends raylib's own messages (warnings and errors; its start-up chatter is dropped) to the
/// engine log, so a broken driver or a missing file shows up next to the game's lines.
/// </summary>
public static class TraceLogBridge
{
    private static Log? _log;
    private static List<(TraceLogLevel Level, string Message)>? _held;

    [ThreadStatic]
    private static bool _quiet;

    /// <summary>
    /// Drops raylib's warnings raised on this thread (errors still pass) while <paramref name="quiet"/> holds: a worker
    /// whose warnings are noise, without muting the window's thread as the global level would.
    /// </summary>
    internal static void QuietOnThisThread(bool quiet) => _quiet = quiet;

    /// <summary>
    /// Holds raylib's messages back until <see cref="Release"/>: a step that may fail quietly (opening the sound
    /// device) decides afterwards whether its messages are worth showing.
    /// </summary>
    internal static void Hold() => _held = [];

    /// <summary>Ends <see cref="Hold"/>: the held messages go to the log, or are dropped when <paramref name="forward"/> is false.</summary>
    internal static void Release(bool forward)
    {
        var held = _held;
        _held = null;
        if (forward && held is not null)
        {
            foreach (var (level, message) in held)
            {
                Write(level, message);
            }
        }
    }

    public static unsafe void Install(Log log)
    {
        _log = log;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            if (_quiet && (TraceLogLevel)level < TraceLogLevel.Error)
            {
                return;
            }

            var message = Format(text, args);
            if (_held is { } held)
            {
                held.Add(((TraceLogLevel)level, message));
                return;
            }

            Write((TraceLogLevel)level, message);
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }
    }

    private static void Write(TraceLogLevel level, string message)
    {
        var log = _log;
        if (log is null)
        {
            return;
        }

        switch (level)
        {
            case TraceLogLevel.Error or TraceLogLevel.Fatal:
                log.Error("raylib: " + message);
                break;
            case TraceLogLevel.Warning:
                log.Warning("raylib: " + message);
                break;
            default:
                log.Info("raylib: " + message);
                break;
        }
    }

    private static unsafe string Format(sbyte* format, sbyte* args)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return new string(format);
        }

        const int size = 2048;
        var buffer = stackalloc byte[size];
        var written = vsnprintf(buffer, size, format, args);
        return written < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(written, size - 1));
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    private static extern unsafe int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
