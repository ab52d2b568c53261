using Cubeclear.Engine.Raylib;
using Raylib_cs;

namespace Cubeclear.Window.Tests;

/// <summary>Which decoded images hide what lies beneath them: only those without a single see-through pixel.</summary>
public sealed class TextureOpacityTests
{
    [Theory]
    [InlineData(PixelFormat.UncompressedR8G8B8A8, 255, true)]
    [InlineData(PixelFormat.UncompressedR8G8B8A8, 254, false)]
    [InlineData(PixelFormat.UncompressedR8G8B8, 255, true)]
    [InlineData(PixelFormat.UncompressedGrayAlpha, 255, false)]
    public void An_image_is_opaque_only_when_every_pixel_is(PixelFormat format, int oneAlpha, bool opaque)
    {
        var image = Raylib.GenImageColor(16, 9, new Color(10, 200, 30, 255));
        try
        {
            // One pixel near the end: a scan that stops short misses it.
            Raylib.ImageDrawPixel(ref image, 15, 8, new Color(10, 200, 30, oneAlpha));
            Raylib.ImageFormat(ref image, format);
            Assert.Equal(opaque, TextureCache.Opaque(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
