/*
 * Draws the buttons from one shared shape: Pill paints shadow, rim, face and sheen in the colours
 * of a Style, and Labelled adds words on top. The plain pills carry PillSlice so they can stretch,
 * while the claim buttons and the close button are registered without a border because their words
 * or cross are part of the picture. Close is drawn on its own but borrows the Red style's
 * gradient.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>Candy pill buttons (nine-slice), the claim buttons with their words, and the round close button.</summary>
public static class ButtonSprites
{
    /// <summary>
    /// Name becomes part of the sprite path, as in Button/Yellow, so changing it renames the
    /// sprite.
    /// </summary>
    public sealed record Style(string Name, SKColor Top, SKColor Bottom, SKColor Rim, SKColor TextOutline);

    public static readonly Style Yellow = new("Yellow", Palette.Hex("#FFE36A"), Palette.Hex("#FF9F1C"), Palette.Hex("#C8620E"), Palette.Hex("#9A4A0C"));
    public static readonly Style Red = new("Red", Palette.Hex("#FF7B6B"), Palette.Hex("#E8342E"), Palette.Hex("#9E1B1E"), Palette.Hex("#8A1418"));
    public static readonly Style Green = new("Green", Palette.Hex("#8BF07A"), Palette.Hex("#2DB84A"), Palette.Hex("#1B7A33"), Palette.Hex("#17632A"));
    public static readonly Style Blue = new("Blue", Palette.Hex("#7AD3FF"), Palette.Hex("#2A86F0"), Palette.Hex("#1A4FA8"), Palette.Hex("#173F86"));
    public static readonly Style Grey = new("Grey", Palette.Hex("#E4DED6"), Palette.Hex("#ABA49B"), Palette.Hex("#7B746B"), Palette.Hex("#6A645C"));

    /// <summary>
    /// Must enclose the rounded ends of the 160 × 96 pill. Its rect starts at (4, 3) with radius
    /// 40, so the corners end at x = 44 and y = 43, inside 48 and 44. That leaves a middle of 64 ×
    /// 4 pixels to stretch.
    /// </summary>
    public static readonly SliceBorder PillSlice = new(48, 44, 48, 48);

    public static void Write(AssetSink sink)
    {
        foreach (var style in new[] { Yellow, Red, Green, Blue, Grey })
            sink.Sprite("Buttons", $"Button/{style.Name}", 160, 96,
                $"{style.Name.ToLowerInvariant()} pill button, no words (label drawn over it); hover/pressed/disabled by tint",
                c => Pill(c, new SKRect(4, 3, 156, 89), style), PillSlice);
        sink.Sprite("Buttons", "btn/btnGet", 220, 88, "claim button, ready: yellow with \"领取\"", c => Labelled(c, 220, 88, Yellow, "领取"));
        sink.Sprite("Buttons", "btn/btn_DotGet", 220, 88, "claim button, not yet: grey with \"未达成\"", c => Labelled(c, 220, 88, Grey, "未达成"));
        sink.Sprite("Buttons", "Button/Close", 80, 80, "round close button with a white cross", Close);
    }

    /// <summary>A 3-D pill: a darker rim underneath, a gradient face and a top sheen.</summary>
    public static void Pill(SKCanvas canvas, SKRect rect, Style style)
    {
        // The 6 matches the face's insets, so that r - 3 is exactly half the face height. For the
        // 86 px high pill, r is 40, the face is 74 high and its radius is 37.
        var r = (rect.Height - 6) / 2;
        using var outer = Gfx.RoundRect(rect, r);
        Gfx.Shadow(canvas, outer, 3, 2.5f, new SKColor(40, 20, 10, 90));
        using (var rim = Gfx.Fill(style.Rim))
            canvas.DrawPath(outer, rim);
        // The bottom inset is 9 against 3 elsewhere, and the thicker strip of rim left below gives
        // the button its depth.
        var faceRect = new SKRect(rect.Left + 3, rect.Top + 3, rect.Right - 3, rect.Bottom - 9);
        using var face = Gfx.RoundRect(faceRect, r - 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(faceRect.Top, faceRect.Bottom, style.Top, style.Bottom)))
            canvas.DrawPath(face, fill);
        // Pulled in by 0.45 of the radius at both ends so the highlight stays clear of the round
        // ends, and limited to the top 45% of the face.
        var sheen = new SKRect(faceRect.Left + r * 0.45f, faceRect.Top + 3, faceRect.Right - r * 0.45f, faceRect.Top + faceRect.Height * 0.45f);
        using (var gloss = Gfx.Fill(Gfx.Vertical(sheen.Top, sheen.Bottom, Palette.WithAlpha(SKColors.White, 0.6f), Palette.WithAlpha(SKColors.White, 0.1f))))
            canvas.DrawRoundRect(sheen, sheen.Height / 2, sheen.Height / 2, gloss);
    }

    public static void Labelled(SKCanvas canvas, int w, int h, Style style, string words)
    {
        Pill(canvas, new SKRect(4, 3, w - 4, h - 3), style);
        // Centres the words on the face, not the image, because the rim is thicker below: for h =
        // 88 the text sits at 40.5, while the face runs from 6 to 76.
        Gfx.Lettering(canvas, words, w / 2f, (h - 9) / 2f + 1, h * 0.42f, SKColors.White, Palette.Hex("#FFF6D8"), style.TextOutline, 3.5f, 2, w - 40);
    }

    private static void Close(SKCanvas canvas)
    {
        using var disc = Gfx.Circle(40, 38, 34);
        Gfx.Shadow(canvas, disc, 3, 3);
        using (var ring = Gfx.Fill(SKColors.White))
            canvas.DrawPath(disc, ring);
        // Radius 28 on a white disc of 34 leaves a 6 px white ring.
        using (var fill = Gfx.Fill(Gfx.Vertical(8, 68, Red.Top, Red.Bottom)))
            canvas.DrawCircle(40, 38, 28, fill);
        using var cross = Gfx.Stroke(SKColors.White, 7);
        // Both strokes reach 11 px each way from (40, 38), the disc's centre, so move them
        // together with the disc.
        canvas.DrawLine(29, 27, 51, 49, cross);
        canvas.DrawLine(51, 27, 29, 49, cross);
        Gfx.Gloss(canvas, Gfx.Circle(40, 38, 28), new SKRect(12, 4, 68, 36), 0.35f);
    }
}
