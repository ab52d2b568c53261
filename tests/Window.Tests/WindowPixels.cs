using System.Runtime.InteropServices;

namespace Cubeclear.Window.Tests;

/// <summary>
/// Reads what a window shows from the X server (XGetImage): the frames the game has put on screen,
/// unlike a screenshot on request, which makes the game draw one.
/// </summary>
public sealed partial class WindowPixels : IDisposable
{
    private const int ZPixmap = 2;
    private const int DataOffset = 16;
    private const int BytesPerLineOffset = 44;

    private readonly nint _display;

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint OpenDisplay(string name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XGetImage")]
    private static partial nint GetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int Free(nint data);

    public WindowPixels(XvfbDisplay display)
    {
        _display = OpenDisplay(display.Display);
        Assert.True(_display != 0, $"the display {display.Display} cannot be opened");
    }

    /// <summary>The window's pixels as the X server holds them, row by row.</summary>
    public byte[] Read(string window, int width, int height)
    {
        var image = GetImage(_display, nuint.Parse(window, System.Globalization.CultureInfo.InvariantCulture), 0, 0, (uint)width, (uint)height, nuint.MaxValue, ZPixmap);
        Assert.True(image != 0, $"window {window} could not be read");
        try
        {
            var data = Marshal.ReadIntPtr(image, DataOffset);
            var bytes = new byte[Marshal.ReadInt32(image, BytesPerLineOffset) * height];
            Marshal.Copy(data, bytes, 0, bytes.Length);
            _ = Free(data);
            return bytes;
        }
        finally { _ = Free(image); }
    }

    public void Dispose() => _ = CloseDisplay(_display);
}
