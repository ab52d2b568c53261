/*
 * Draws the stretchable pieces from which panels are built and registers them with an AssetSink
 * through Write. Panel, Title, Row and Inset each paint one piece from its base shape up to its
 * edges, and Write pairs each with a slice border. The borders and the drawings depend on each
 * other: corners, tails and other detail that must not stretch have to lie inside the border given
 * in Write, so a larger radius may need a larger border.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>Nine-slice panel pieces: the pop-up frame, its title ribbon, list rows and inset boxes.</summary>
public static class PanelSprites
{
    public static void Write(AssetSink sink)
    {
        // The frame's corners end at 8 + 40 = 48 and the cream body's at 20 + 30 = 50, both inside
        // the 64-pixel border. The 72 pixels left in the middle are the part that stretches.
        sink.Sprite("Panels", "Panel/Panel", 200, 200, "pop-up panel: orange frame, cream body, soft shadow", Panel, SliceBorder.All(64));
        // The 96 pixels at each side hold the tails, which end at x = 64, and the band's round
        // corners, which end at 56, so a wider ribbon keeps their shape.
        sink.Sprite("Panels", "Panel/Title", 320, 100, "title ribbon for a panel's heading (words drawn over it)", Title, new SliceBorder(96, 40, 96, 48));
        sink.Sprite("Panels", "Panel/Row", 160, 112, "list row card (tasks, withdrawal amounts, lucky-draw list)", Row, SliceBorder.All(36));
        sink.Sprite("Panels", "Panel/Inset", 96, 96, "sunken box inside a panel (amounts, notices)", Inset, SliceBorder.All(30));
        // A flat colour looks the same at any stretch, so this sprite and the next are tiny and
        // pass no border. Alpha 153 of 255 is the 60 %.
        sink.Sprite("Panels", "Panel/Dim", 8, 8, "dimming overlay behind open panels (black, 60 % alpha; stretch to the screen)",
            c => c.Clear(new SKColor(0, 0, 0, 153)));
        sink.Sprite("Panels", "Ui/Pixel", 8, 8, "plain white, for filled rectangles tinted in code", c => c.Clear(SKColors.White));
    }

    private static void Panel(SKCanvas canvas)
    {
        var outer = new SKRect(8, 6, 192, 188);
        using var frame = Gfx.RoundRect(outer, 40);
        Gfx.Shadow(canvas, frame, 6, 5);
        using (var fill = Gfx.Fill(Gfx.Vertical(outer.Top, outer.Bottom, Palette.Hex("#FFC25A"), Palette.OrangeDeep)))
            canvas.DrawPath(frame, fill);
        // Moved in by half the stroke's width, so the 3-pixel line stays within the frame's
        // outline and does not widen the sprite's shape.
        using (var edge = Gfx.Stroke(Palette.Brown, 3))
            canvas.DrawRoundRect(new SKRect(outer.Left + 1.5f, outer.Top + 1.5f, outer.Right - 1.5f, outer.Bottom - 1.5f), 39, 39, edge);
        // The body sits 12 pixels in at the sides and top but 14 at the bottom, which gives the
        // orange frame a slightly heavier lower lip.
        var inner = new SKRect(outer.Left + 12, outer.Top + 12, outer.Right - 12, outer.Bottom - 14);
        using var body = Gfx.RoundRect(inner, 30);
        using (var fill = Gfx.Fill(Gfx.Vertical(inner.Top, inner.Bottom, Palette.Cream, Palette.Hex("#FFEFD2"))))
            canvas.DrawPath(body, fill);
        using (var line = Gfx.Stroke(Palette.Hex("#E9B877"), 3))
            canvas.DrawRoundRect(inner, 30, 30, line);
        // A pale line on the orange: at the sides it covers 3.5 to 6.5 pixels from the outline,
        // between the brown edge, which ends at 3, and the body, which starts at 12.
        using (var top = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.55f), 3))
            canvas.DrawRoundRect(new SKRect(outer.Left + 5, outer.Top + 4, outer.Right - 5, outer.Bottom - 6), 36, 36, top);
    }

    private static void Title(SKCanvas canvas)
    {
        // Folded tails at both ends, then the band.
        using (var tail = Gfx.Fill(Palette.Hex("#B8321F")))
        {
            using var left = new SKPath();
            // The two tails mirror each other about x = 160 (8 and 312, 64 and 256, 26 and 294).
            // They run 24 pixels under the band, which starts at 40 and is drawn later, so their
            // inner ends stay hidden.
            left.MoveTo(8, 30); left.LineTo(64, 30); left.LineTo(64, 84); left.LineTo(8, 84); left.LineTo(26, 57); left.Close();
            using var right = new SKPath();
            right.MoveTo(312, 30); right.LineTo(256, 30); right.LineTo(256, 84); right.LineTo(312, 84); right.LineTo(294, 57); right.Close();
            Gfx.Shadow(canvas, left, 3, 3);
            Gfx.Shadow(canvas, right, 3, 3);
            canvas.DrawPath(left, tail);
            canvas.DrawPath(right, tail);
        }
        var band = new SKRect(40, 12, 280, 80);
        using var bandPath = Gfx.RoundRect(band, 16);
        Gfx.Shadow(canvas, bandPath, 4, 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(band.Top, band.Bottom, Palette.Hex("#FF8A5C"), Palette.Hex("#E8412F"))))
            canvas.DrawPath(bandPath, fill);
        using (var edge = Gfx.Stroke(Palette.Hex("#8E1F16"), 3))
            canvas.DrawPath(bandPath, edge);
        using (var stitch = Gfx.Stroke(Palette.WithAlpha(Palette.Gold, 0.7f), 2))
        {
            // Dashes of 8 pixels with gaps of 6. Skia needs an even number of intervals here.
            stitch.PathEffect = SKPathEffect.CreateDash([8, 6], 0);
            canvas.DrawLine(band.Left + 14, band.Top + 9, band.Right - 14, band.Top + 9, stitch);
            canvas.DrawLine(band.Left + 14, band.Bottom - 9, band.Right - 14, band.Bottom - 9, stitch);
        }
        Gfx.Gloss(canvas, bandPath, new SKRect(band.Left - 20, band.Top - 30, band.Right + 20, band.MidY), 0.35f);
    }

    private static void Row(SKCanvas canvas)
    {
        var rect = new SKRect(6, 4, 154, 104);
        using var card = Gfx.RoundRect(rect, 24);
        Gfx.Shadow(canvas, card, 3, 2.5f, new SKColor(120, 70, 20, 70));
        using (var fill = Gfx.Fill(Gfx.Vertical(rect.Top, rect.Bottom, SKColors.White, Palette.Hex("#FFF6E6"))))
            canvas.DrawPath(card, fill);
        using (var edge = Gfx.Stroke(Palette.Hex("#F0CF9C"), 2.5f))
            canvas.DrawPath(card, edge);
    }

    private static void Inset(SKCanvas canvas)
    {
        var rect = new SKRect(4, 4, 92, 92);
        using var box = Gfx.RoundRect(rect, 20);
        using (var fill = Gfx.Fill(Palette.CreamDark))
            canvas.DrawPath(box, fill);
        canvas.Save();
        // Keeps the blurred stroke inside the box, so it reads as a shadow cast inwards.
        canvas.ClipPath(box, SKClipOperation.Intersect, true);
        using (var inner = Gfx.Stroke(new SKColor(150, 90, 30, 70), 8))
        {
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            // The stroke is shifted to put the shade at the top. Before blurring it reaches 3
            // pixels into the box at the top and 2 at the sides, but at the bottom it starts 2
            // pixels below the edge, so hardly any shade shows there.
            canvas.DrawRoundRect(new SKRect(rect.Left - 2, rect.Top - 1, rect.Right + 2, rect.Bottom + 6), 22, 22, inner);
        }
        canvas.Restore();
        using (var edge = Gfx.Stroke(Palette.Hex("#E2C08E"), 2))
            canvas.DrawPath(box, edge);
    }
}
