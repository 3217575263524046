using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bao.Engine.Raylib.Audio;

/// <summary>
/// Keeps the ALSA library's own error printing off the console. On a machine without a sound card it writes some
/// thirty lines to standard error while the sound device is looked for; the game says the one thing that matters
/// itself ("No audio device: the game runs silently"). Only the printing is replaced: every ALSA call still
/// reports its error to its caller.
/// </summary>
internal static class AlsaErrorSilencer
{
    private static bool _installed;

    /// <summary>How many ALSA messages were kept off the console.</summary>
    public static int Silenced { get; private set; }

    public static unsafe void Install()
    {
        if (_installed || !OperatingSystem.IsLinux())
        {
            return;
        }

        // The same library the sound layer loads later: one ALSA per process, so its handler is the one set here.
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set))
        {
            _ = ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&OnError);
            _installed = true;
        }
    }

    // ALSA's handler is variadic; the formatting arguments after fmt are simply not read, which the calling
    // conventions of the 64-bit Linux targets allow.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(nint file, int line, nint function, int error, nint format) => Silenced++;
}
