using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Quiets ALSA's own error printing while the audio device is probed: on a machine without a
/// sound card it writes a dozen lines to the console, where one warning in the log says it all.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    // ALSA's handler is variadic; on the C calling conventions used here a callee that ignores the
    // trailing arguments is safe.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }

    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A refused handler only leaves ALSA's messages on standard error.
        try { _ = SetHandler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
