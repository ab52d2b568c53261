using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// Writes what the frame drew as a PNG. Reads the back buffer before it is swapped and encodes in
/// memory, so no path goes through Raylib (its path handling and DPI scaling trip screenshots).
/// </summary>
public static unsafe class ScreenCapture
{
    public static void SavePng(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            // UTF-8 literals end in a zero byte, as the C side expects.
            fixed (byte* ext = ".png"u8) data = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (data is null || size <= 0) throw new IOException("the screenshot could not be encoded as PNG");
            try
            {
                var dir = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size).ToArray());
            }
            finally { Raylib_cs.Raylib.MemFree(data); }
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
