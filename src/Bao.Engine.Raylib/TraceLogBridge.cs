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
            var message = Format(text, args);
            var log = _log;
            if (log is null)
            {
                return;
            }

            switch ((TraceLogLevel)level)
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
        catch (Exception)
        {
            // Nothing may escape into native code.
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
