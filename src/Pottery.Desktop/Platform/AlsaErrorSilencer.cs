using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Pottery.Desktop.Platform;

/// <summary>
/// The sound library's ALSA backend prints a screen of errors on a machine without a sound card before it gives up;
/// the game already says so in one line of its own. ALSA's error handler is replaced with one that drops the text.
/// Only on Linux, and only when libasound is there: without it nothing could print.
/// </summary>
internal static unsafe class AlsaErrorSilencer
{
    private const string LibraryName = "libasound.so.2";

    /// <summary>True when ALSA's messages are silenced from now on.</summary>
    public static bool TrySilence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad(LibraryName, out var library))
        {
            return false;
        }
        // The library stays loaded: the handler must outlive every use of ALSA in the process.
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return false;
        }
        var setHandler = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)export;
        return setHandler(&Ignore) == 0;
    }

    // ALSA's handler takes a printf format and its arguments; the fixed ones are declared, the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
