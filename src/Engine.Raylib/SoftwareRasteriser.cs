using System.Globalization;
using System.Runtime.InteropServices;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Mesa's software rasteriser hands every flush to one thread per core. For the few small parts a
/// frame redraws, waking those threads costs far more than the drawing: a part-frame of a pulsing tip
/// costs about 1.5 ms of CPU in wake-ups alone on 15 threads, and drawn on the frame loop's own thread
/// it costs the drawing only. The thread count is read once, when the first GL context is made, so it
/// is set before the window opens, where the display shows that OpenGL will draw in software: an X
/// server that offers no direct rendering (no GPU driver: a virtual display, a remote one), or Mesa
/// told to. A count the player set is left as it is.
/// </summary>
public static partial class SoftwareRasteriser
{
    /// <summary>The variable Mesa's software rasteriser reads its thread count from.</summary>
    public const string ThreadsVariable = "LP_NUM_THREADS";

    /// <summary>
    /// The threads it gets here: none besides the frame loop's (the drawing runs on the thread that
    /// flushes), which measured cheapest at rest and playing alike (bench/README.md).
    /// </summary>
    public const int Threads = 0;

    /// <summary>
    /// True when Mesa will rasterise in software: it was told to (LIBGL_ALWAYS_SOFTWARE, or a software
    /// GALLIUM_DRIVER), or the X server offers neither DRI3 nor DRI2, without which Mesa has no GPU
    /// driver to load.
    /// </summary>
    public static bool Expected(bool dri3, bool dri2, string? alwaysSoftware, string? galliumDriver)
    {
        if (alwaysSoftware is { Length: > 0 } a && a != "0" && !a.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        if (galliumDriver is "llvmpipe" or "softpipe" or "swrast") return true;
        return !dri3 && !dri2;
    }

    /// <summary>
    /// Sets the thread count on the open display's behalf when drawing there will be in software and
    /// the player set none; returns the count it set, or null.
    /// </summary>
    public static int? CapThreads(nint display)
    {
        if (display == 0 || !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // Mesa reads the process's own environment, which the runtime's copy does not write to.
        if (GetEnv(ThreadsVariable) != 0) return null;
        try
        {
            if (!Expected(HasExtension(display, "DRI3"), HasExtension(display, "DRI2"),
                    Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"), Environment.GetEnvironmentVariable("GALLIUM_DRIVER")))
                return null;
            return SetEnv(ThreadsVariable, Threads.ToString(CultureInfo.InvariantCulture), 0) == 0 ? Threads : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // What a software renderer names itself in GL_RENDERER.
    private static readonly string[] Names = ["llvmpipe", "softpipe", "swrast"];
    private const int GlRenderer = 0x1F01;

    /// <summary>True when the current GL context's renderer is a software one.</summary>
    public static bool DrawsCurrentContext()
    {
        try
        {
            var renderer = Marshal.PtrToStringUTF8(GetString(GlRenderer)) ?? "";
            return Names.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(int name);

    private static bool HasExtension(nint display, string name) => QueryExtension(display, name, out _, out _, out _) != 0;

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
