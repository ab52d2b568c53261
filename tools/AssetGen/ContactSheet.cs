/*
 * Draws the sprites held by an AssetSink into a grid of equal cells, each with a name and size
 * label beneath, and saves it as a PNG. It reads the sink's in-memory bitmaps, not the saved
 * files, so it must run after the sprites are rendered.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen;

/// <summary>Lays every generated sprite on one checkered sheet so the set can be reviewed at a glance.</summary>
public static class ContactSheet
{
    public static void Write(AssetSink sink, string path, string? filter, int cell = 200)
    {
        var prefixes = filter?.Split(',');
        // The filter is a comma-separated list of case-sensitive name prefixes; null keeps every
        // image.
        var images = sink.Images.Where(i => prefixes is null || prefixes.Any(p => i.Name.StartsWith(p, StringComparison.Ordinal))).ToList();
        var columns = Math.Clamp(1600 / cell, 1, 8);
        // Rounds up, so 17 images in 8 columns take 3 rows. At least one row keeps the bitmap
        // height above zero when nothing matches.
        var rows = Math.Max(1, (images.Count + columns - 1) / columns);
        var labelHeight = 22;
        using var sheet = new SKBitmap(columns * cell, rows * (cell + labelHeight));
        using var canvas = new SKCanvas(sheet);
        canvas.Clear(new SKColor(70, 70, 80));
        using var light = Gfx.Fill(new SKColor(205, 205, 210));
        using var dark = Gfx.Fill(new SKColor(175, 175, 185));
        using var font = new SKFont(Typefaces.Cjk, 13);
        using var label = Gfx.Fill(SKColors.White);
        for (var i = 0; i < images.Count; i++)
        {
            var (name, bitmap) = images[i];
            float x = i % columns * cell, y = i / columns * (cell + labelHeight);
            for (var cy = 0; cy < cell; cy += 16)
                for (var cx = 0; cx < cell; cx += 16)
                    canvas.DrawRect(x + cx, y + cy, 16, 16, (cx + cy) / 16 % 2 == 0 ? light : dark);
            // Shrinks large sprites to leave a 4 px margin but never enlarges small ones: in a 200
            // px cell, a 400 px sprite is scaled by 0.48.
            var scale = Math.Min(1f, (cell - 8f) / Math.Max(bitmap.Width, bitmap.Height));
            var w = bitmap.Width * scale; var h = bitmap.Height * scale;
            using var image = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(image, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2),
                new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            canvas.DrawText($"{name} {bitmap.Width}×{bitmap.Height}", x + 4, y + cell + 16, SKTextAlign.Left, font, label);
        }
        using var stream = File.Create(path);
        sheet.Encode(stream, SKEncodedImageFormat.Png, 100);
    }
}
