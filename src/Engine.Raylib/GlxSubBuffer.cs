using System.Runtime.InteropServices;
using System.Text;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Shows a rectangle of the back buffer on screen without a buffer swap (GLX's copy-sub-buffer
/// extension). The back buffer is left as it was, so it keeps the whole picture and a frame need
/// only draw what changed. Used where the picture is rasterised by the CPU (a software OpenGL
/// renderer on a GLX context): there every pixel drawn costs the player's processor, while a GPU's
/// driver gains little from it and may copy in ways untried here.
/// </summary>
public sealed unsafe partial class GlxSubBuffer
{
    private const string Gl = "libGL.so.1";
    private const string Extension = "GLX_MESA_copy_sub_buffer";

    private readonly nint _display;
    private readonly nint _drawable;
    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;

    private GlxSubBuffer(nint display, nint drawable, delegate* unmanaged<nint, nint, int, int, int, int, void> copy)
    {
        _display = display;
        _drawable = drawable;
        _copy = copy;
    }

    /// <summary>The current context's copy, or null (a GPU's renderer, another kind of context, or no such extension).</summary>
    public static GlxSubBuffer? TryOpen()
    {
        try
        {
            if (!SoftwareRasteriser.DrawsCurrentContext()) return null;
            var display = GetCurrentDisplay();
            var drawable = GetCurrentDrawable();
            if (display == 0 || drawable == 0) return null;
            var extensions = Marshal.PtrToStringUTF8(QueryExtensionsString(display, DefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains(Extension)) return null;
            var name = Encoding.ASCII.GetBytes("glXCopySubBufferMESA\0");
            nint copy;
            fixed (byte* p = name) copy = GetProcAddress(p);
            return copy == 0 ? null : new GlxSubBuffer(display, drawable, (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Puts a rectangle of the back buffer on screen, in framebuffer pixels from the bottom-left corner.</summary>
    public void Show(int x, int y, int width, int height)
    {
        if (width > 0 && height > 0) _copy(_display, _drawable, x, y, width, height);
    }

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentDisplay")]
    private static partial nint GetCurrentDisplay();

    [LibraryImport(Gl, EntryPoint = "glXGetCurrentDrawable")]
    private static partial nint GetCurrentDrawable();

    [LibraryImport(Gl, EntryPoint = "glXQueryExtensionsString")]
    private static partial nint QueryExtensionsString(nint display, int screen);

    [LibraryImport(Gl, EntryPoint = "glXGetProcAddress")]
    private static partial nint GetProcAddress(byte* name);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultScreen")]
    private static partial int DefaultScreen(nint display);
}
