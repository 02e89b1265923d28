using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftline.Platform.Audio;

/// <summary>
/// Keeps the sound library's own error lines (nine of them on a machine without a sound card) out
/// of the terminal: the one "Sound is off" notice says what matters. The library is the one SDL
/// loads, so its error handler is set once before SDL opens it.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _quiet;

    public static void Quiet()
    {
        if (_quiet || !OperatingSystem.IsLinux()) return;
        _quiet = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // the handler is variadic in C; the arguments after the format are never read
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
