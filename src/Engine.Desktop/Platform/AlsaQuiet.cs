using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace CrowdForge.Engine.Desktop.Platform;

/// <summary>
/// On Linux the ALSA library prints every failed probe of a missing sound card straight to the
/// terminal (dozens of lines on a machine without one). The game says once that it runs silent,
/// so ALSA's own error printer is replaced by one that drops the lines.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_Done;

    public static void Apply()
    {
        if (s_Done || !OperatingSystem.IsLinux()) return;
        s_Done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Drop);
        // The library stays loaded: the sound backend opens the same one, and the handler lives in it.
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(nint file, int line, nint function, int error, nint format) { }
}
