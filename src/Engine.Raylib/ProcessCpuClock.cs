/*
 * Reads the process's CPU time from libc's clock on Linux, and from the runtime's process
 * information elsewhere or when that call fails.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Cubeclear.Engine.Raylib;

/// <summary>CPU time of the whole process (every thread, the software renderer's too) in seconds.</summary>
internal static partial class ProcessCpuClock
{
    private const int ClockProcessCpuTime = 2;

    /// <summary>
    /// Field order and sizes must match the native struct that clock_gettime fills in.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Now()
    {
        // Zero means success; 1 s and 500,000,000 ns give 1.5.
        if (OperatingSystem.IsLinux() && ClockGetTime(ClockProcessCpuTime, out var t) == 0)
            return t.Seconds + t.Nanoseconds * 1e-9;
        return Process.GetCurrentProcess().TotalProcessorTime.TotalSeconds;
    }
}
