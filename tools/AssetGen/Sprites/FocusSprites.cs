/*
 * Draws the two keyboard markers with one recipe: a blurred glow, a dark line, then a narrower
 * bright line on the same path. The dark borders left on both sides keep the marker visible on
 * light and dark backgrounds. Ring is sliced to fit buttons of different sizes, while Cursor has
 * the fixed size of a cube.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>What the keyboard has in hand: the ring around the focused button and the cursor on the board.</summary>
public static class FocusSprites
{
    public static void Write(AssetSink sink)
    {
        // The ring's corners end at 7 + 26 = 33, so a border of 36 keeps them unstretched.
        sink.Sprite("Keyboard", "Ui/FocusRing", 96, 96, "ring around the button the keyboard has focused (stretch it a little past the button)",
            Ring, SliceBorder.All(36));
        sink.Sprite("Keyboard", "Cube/Cursor", CubeSprites.Size, CubeSprites.Size, "keyboard cursor on the board: a bright frame around one cube",
            Cursor);
    }

    private static void Ring(SKCanvas c)
    {
        var rect = new SKRect(7, 7, 89, 89);
        using var path = Gfx.RoundRect(rect, 26);
        using (var glow = Gfx.Stroke(Palette.WithAlpha(Palette.Gold, 0.55f), 12))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(path, glow);
        }
        // The 7 px line goes first; the 4 px line over it leaves 1.5 px of brown on each side.
        using (var dark = Gfx.Stroke(Palette.Brown, 7)) c.DrawPath(path, dark);
        using (var bright = Gfx.Stroke(Palette.Gold, 4)) c.DrawPath(path, bright);
    }

    private static void Cursor(SKCanvas c)
    {
        // Lies 2 px outside the cube's body (6, 5, 122, 119) on each side, so it must follow any
        // change to that outline.
        var rect = new SKRect(4, 3, 124, 121);
        using var path = Gfx.RoundRect(rect, 26);
        using (var glow = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.7f), 12))
        {
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(path, glow);
        }
        using (var dark = Gfx.Stroke(Palette.Navy, 8)) c.DrawPath(path, dark);
        using (var bright = Gfx.Stroke(SKColors.White, 4.5f)) c.DrawPath(path, bright);
    }
}
