using System.Runtime.InteropServices;

namespace Cubeclear.Bench.Window;

/// <summary>
/// Watches the X display for a window of the given name to show its first frame: the window
/// exists, is on screen and holds a pixel that is not black (an X window shows black until a frame
/// is put into it). It looks from outside, as a player would: at a few rows of the window, every
/// millisecond.
/// </summary>
public sealed unsafe partial class FirstFrameWatch : IDisposable
{
    private const int ZPixmap = 2;
    private const int DataOffset = 16;
    private const int BytesPerLineOffset = 44;
    private const int BitsPerPixelOffset = 48;

    private readonly nint _display;
    private readonly string _name;
    private nuint _window;

    public FirstFrameWatch(string name)
    {
        _name = name;
        _display = OpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException("no X display to watch (run under xvfb-run)");
        // Windows come and go while they are looked at: the errors that follow are expected.
        SetErrorHandler(&IgnoreError);
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    /// <summary>True once the window shows a frame; looks again for the window while there is none.</summary>
    public bool FrameShown()
    {
        if (_window == 0) _window = Find();
        if (_window == 0) return false;
        for (var row = 1; row <= 3; row++)
        {
            var image = GetImage(_display, _window, 0, row * 200, 360, 1, nuint.MaxValue, ZPixmap);
            if (image == 0) return false;
            try
            {
                var data = (byte*)Marshal.ReadIntPtr(image, DataOffset);
                var bytes = Math.Min(Marshal.ReadInt32(image, BytesPerLineOffset), 360 * Marshal.ReadInt32(image, BitsPerPixelOffset) / 8);
                for (var i = 0; i < bytes; i++)
                    if (data[i] != 0) return true;
            }
            finally { _ = DestroyImage(image); }
        }
        return false;
    }

    /// <summary>Forgets the window (the next one of the name is watched).</summary>
    public void Reset() => _window = 0;

    private nuint Find()
    {
        var root = DefaultRootWindow(_display);
        if (QueryTree(_display, root, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var w = children[i];
                if (FetchName(_display, w, out var name) == 0 || name == 0) continue;
                var match = Marshal.PtrToStringUTF8(name) == _name;
                _ = Free(name);
                if (match) return w;
            }
            return 0;
        }
        finally { if (children != null) _ = Free((nint)children); }
    }

    public void Dispose() => _ = CloseDisplay(_display);

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static partial nint SetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultRootWindow")]
    private static partial nuint DefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryTree")]
    private static partial int QueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);

    [LibraryImport("libX11.so.6", EntryPoint = "XFetchName")]
    private static partial int FetchName(nint display, nuint window, out nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XGetImage")]
    private static partial nint GetImage(nint display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);

    [LibraryImport("libX11.so.6", EntryPoint = "XDestroyImage")]
    private static partial int DestroyImage(nint image);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int Free(nint data);
}
