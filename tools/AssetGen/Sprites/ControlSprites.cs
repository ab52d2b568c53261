/*
 * Draws the parts of sliders, toggles and the text box at fixed pixel positions. Track and the
 * three fills have the same image size and slice border, so a fill laid over a track lines up at
 * any stretched length. Track and Toggle look sunken through the same trick: a blurred dark
 * stroke, clipped to the shape and shifted so that it shows mainly along the top. Each shape is
 * built from the back forwards, so the order of the draw calls matters.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>Slider track, fills and handle, the on/off toggle and the text-input box.</summary>
public static class ControlSprites
{
    public static void Write(AssetSink sink)
    {
        // The side insets of 20 match where the corners end in both shapes: 2 + 18 for the track
        // and 4 + 16 for the fills. Of the 96 × 40 image, 56 × 4 pixels are left to stretch.
        var pill = new SliceBorder(20, 18, 20, 18);
        sink.Sprite("Controls", "Slider/Track", 96, 40, "slider / progress bar track (dark, sunken)", Track, pill);
        sink.Sprite("Controls", "Slider/Fill", 96, 40, "slider fill, orange (loading bar, level progress)",
            c => FillBar(c, Palette.Hex("#FFE066"), Palette.Hex("#FF9A1C")), pill);
        sink.Sprite("Controls", "Slider/FillRed", 96, 40, "slider fill, red (red packet progress)",
            c => FillBar(c, Palette.Hex("#FF8A7A"), Palette.Hex("#E5322D")), pill);
        sink.Sprite("Controls", "Slider/FillGreen", 96, 40, "slider fill, green (task and countdown bars)",
            c => FillBar(c, Palette.Hex("#A6F58F"), Palette.Hex("#2DB84A")), pill);
        sink.Sprite("Controls", "Slider/Handle", 56, 56, "slider handle knob", Handle);
        sink.Sprite("Controls", "Toggle/On", 128, 64, "toggle switched on: green, knob right", c => Toggle(c, true));
        sink.Sprite("Controls", "Toggle/Off", 128, 64, "toggle switched off: grey, knob left", c => Toggle(c, false));
        // The box's corners end at 3 + 18 = 21, so an inset of 28 keeps them and the edge line out
        // of the stretched part.
        sink.Sprite("Controls", "Input/Field", 120, 72, "text input box", Field, SliceBorder.All(28));
    }

    private static void Track(SKCanvas canvas)
    {
        var rect = new SKRect(2, 2, 94, 38);
        using var path = Gfx.RoundRect(rect, 18);
        using (var fill = Gfx.Fill(new SKColor(90, 45, 25, 150)))
            canvas.DrawPath(path, fill);
        canvas.Save();
        // Keeps the blurred stroke inside the track; without the clip it would spill around the
        // outside and the track would no longer look sunken.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var inner = Gfx.Stroke(new SKColor(30, 10, 0, 120), 6))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2.5f);
            // The bottom is pushed out by 5 and the top by only 1. With a 6 px stroke, the top
            // line reaches 2 px into the track while the bottom line lies outside it apart from
            // its blur.
            canvas.DrawRoundRect(new SKRect(rect.Left - 2, rect.Top - 1, rect.Right + 2, rect.Bottom + 5), 20, 20, inner);
        }
        // The clip must end before the edge is drawn, or the outer half of that line would be cut
        // off.
        canvas.Restore();
        using (var edge = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.5f), 2))
            canvas.DrawPath(path, edge);
    }

    private static void FillBar(SKCanvas canvas, SKColor top, SKColor bottom)
    {
        // Sits 2 px further in than the track on each side, so a rim of track stays visible around
        // the fill.
        var rect = new SKRect(4, 4, 92, 36);
        using var path = Gfx.RoundRect(rect, 16);
        using (var fill = Gfx.Fill(Gfx.Vertical(rect.Top, rect.Bottom, top, bottom)))
            canvas.DrawPath(path, fill);
        // The sheen is 9 px high with a radius of 4.5, which gives it fully round ends.
        using (var sheen = Gfx.Fill(Palette.WithAlpha(SKColors.White, 0.45f)))
            canvas.DrawRoundRect(new SKRect(rect.Left + 8, rect.Top + 3, rect.Right - 8, rect.Top + 12), 4.5f, 4.5f, sheen);
        // The outline is derived from the bottom colour, so a new fill needs only its two gradient
        // colours.
        using (var edge = Gfx.Stroke(Palette.Darker(bottom, 0.25f), 1.5f))
            canvas.DrawPath(path, edge);
    }

    private static void Handle(SKCanvas canvas)
    {
        // The centre is 2 px above the middle of the 56 px image, which leaves room for the shadow
        // below.
        using var disc = Gfx.Circle(28, 26, 22);
        Gfx.Shadow(canvas, disc, 3, 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(4, 48, SKColors.White, Palette.Hex("#F2E6D4"))))
            canvas.DrawPath(disc, fill);
        // A 5 px line at radius 19 covers 16.5 to 21.5, just inside the disc's edge at 22.
        using (var ring = Gfx.Stroke(Palette.Orange, 5))
            canvas.DrawCircle(28, 26, 19, ring);
        using (var dot = Gfx.Fill(Palette.Orange))
            canvas.DrawCircle(28, 26, 6, dot);
    }

    private static void Toggle(SKCanvas canvas, bool on)
    {
        var rect = new SKRect(4, 6, 124, 58);
        using var track = Gfx.RoundRect(rect, 26);
        Gfx.Shadow(canvas, track, 2, 2, new SKColor(40, 20, 10, 70));
        using (var fill = Gfx.Fill(on ? Gfx.Vertical(rect.Top, rect.Bottom, Palette.Hex("#5BD86A"), Palette.Hex("#2DB84A"))
                                      : Gfx.Vertical(rect.Top, rect.Bottom, Palette.Hex("#C9C2B8"), Palette.Hex("#A8A198"))))
            canvas.DrawPath(track, fill);
        canvas.Save();
        canvas.ClipPath(track, SKClipOperation.Intersect, true);
        using (var inner = Gfx.Stroke(new SKColor(0, 0, 0, 60), 6))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2);
            // Uses the same offsets as Track, so the shade falls mostly under the upper edge.
            canvas.DrawRoundRect(new SKRect(rect.Left - 2, rect.Top - 1, rect.Right + 2, rect.Bottom + 5), 28, 28, inner);
        }
        // Ends the clip so the knob's shadow and the mark are not cut to the track.
        canvas.Restore();
        // These are the centres of the track's round ends: 4 + 26 = 30 and 124 - 26 = 98. A knob
        // of radius 22 then keeps a 4 px margin at either end.
        var kx = on ? 98f : 30f;
        using var knob = Gfx.Circle(kx, 31, 22);
        Gfx.Shadow(canvas, knob, 2, 2.5f);
        using (var fill = Gfx.Fill(Gfx.Vertical(9, 53, SKColors.White, Palette.Hex("#EDE6DC"))))
            canvas.DrawPath(knob, fill);
        // A tick or a dash on the track: the state reads without colour too.
        using var mark = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.95f), 5);
        // The mark goes on the side the knob has left free: the tick spans x = 36 to 60 with the
        // knob starting at 76, and the off state draws a hollow circle around x = 94 with the knob
        // ending at 52.
        if (on) { canvas.DrawLine(36, 32, 45, 41, mark); canvas.DrawLine(45, 41, 60, 24, mark); }
        else { canvas.DrawCircle(94, 32, 10, mark); }
    }

    private static void Field(SKCanvas canvas)
    {
        var rect = new SKRect(3, 3, 117, 69);
        using var box = Gfx.RoundRect(rect, 18);
        using (var fill = Gfx.Fill(SKColors.White))
            canvas.DrawPath(box, fill);
        using (var edge = Gfx.Stroke(Palette.BrownSoft, 3))
            canvas.DrawPath(box, edge);
    }
}
