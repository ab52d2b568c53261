using Cubeclear.Tests.Shared;

namespace Cubeclear.NativeHost.Tests.Window;

/// <summary>A private Xvfb display for one test, and xdotool on it. Every wait is bounded.</summary>
public sealed class X11 : IDisposable
{
    private readonly XvfbDisplay _display;
    private readonly Xdotool _xdotool;

    private X11(XvfbDisplay display, Xdotool xdotool)
    {
        _display = display;
        _xdotool = xdotool;
    }

    public string Display => _display.Display;

    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "window tests run on Linux under Xvfb";
        if (XvfbDisplay.XvfbPath is null) return "Xvfb is not installed";
        if (XvfbDisplay.XdotoolPath is null) return "xdotool is not installed";
        return null;
    }

    public static X11 Start()
    {
        var display = XvfbDisplay.Start();
        try
        {
            return new X11(display, Xdotool.On(display.Display));
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    public string FindWindow(string title) => _xdotool.FindWindow(title);

    /// <summary>Raylib reads the button state once a frame, so the press is held past a frame, as a hand would.</summary>
    public void Click(string window, int x, int y) =>
        _xdotool.Run("mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.3", "mouseup", "1");

    public void Type(string window, string text) => _xdotool.Run("type", "--window", window, "--delay", "60", text);

    public void Key(string window, string key, int repeat = 1)
    {
        for (var i = 0; i < repeat; i++) _xdotool.Run("keydown", "--window", window, key, "sleep", "0.05", "keyup", "--window", window, key, "sleep", "0.05");
    }

    public void Dispose() => _display.Dispose();
}
