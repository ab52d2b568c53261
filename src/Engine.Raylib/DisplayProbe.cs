using System.Runtime.InteropServices;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Checks that an X display can be opened before Raylib tries: when GLFW cannot start, Raylib's
/// window setup goes on regardless and crashes the process instead of reporting it. The probe's
/// connection stays open until the window is up: an X server whose last client leaves resets, and
/// a window opened during that reset fails.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    /// <summary>Opens the display; returns why no window can be opened here, or null with the connection to close later.</summary>
    public static string? Open(out nint connection)
    {
        connection = 0;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set";
        try
        {
            connection = OpenDisplay(0);
            return connection == 0 ? $"the display \"{name}\" cannot be opened" : null;
        }
        catch (DllNotFoundException)
        {
            return "no display: the X11 client library (libX11.so.6) is not installed";
        }
    }

    public static void Close(nint connection)
    {
        // Its result carries nothing: the connection is gone either way.
        if (connection != 0) _ = CloseDisplay(connection);
    }
}
