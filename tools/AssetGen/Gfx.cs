/*
 * Builds Skia paints, gradients and paths, and combines them into shadows, sheens, sparkles and
 * lettering on a canvas supplied by the caller. The factory methods return new objects, and the
 * caller disposes the paints, paths and fonts it gets. Drawing methods paint at once, so the order
 * of calls decides what lies on top. Those that clip or translate do so between Save and Restore,
 * which leaves the caller's canvas state as it was.
 */
using SkiaSharp;

namespace Cubeclear.AssetGen;

/// <summary>Drawing helpers shared by the sprite painters: shapes, soft shadows, glossy fills and outlined words.</summary>
public static class Gfx
{
    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = color };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Shader = shader };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = color,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// With no stops given, the colours are spaced evenly; Clamp extends the end colours beyond top
    /// and bottom.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Needs one stop per colour, rising from 0 at the top to 1 at the bottom.
    /// </summary>
    public static SKShader Vertical(float top, float bottom, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, top), new SKPoint(0, bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);

    public static SKPath RoundRect(SKRect rect, float radius)
    {
        var path = new SKPath();
        path.AddRoundRect(rect, radius, radius);
        return path;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var path = new SKPath();
        path.AddCircle(cx, cy, r);
        return path;
    }

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotationDeg = 0)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate, 180/points degrees apart. Canvas y grows downwards, so
            // −90° points up: with five points the first tip is at −90°, the next notch at −54°
            // and the next tip at −18°.
            var a = (rotationDeg - 90 + i * 180.0 / points) * Math.PI / 180;
            var p = new SKPoint(cx + (float)(r * Math.Cos(a)), cy + (float)(r * Math.Sin(a)));
            if (i == 0) path.MoveTo(p); else path.LineTo(p);
        }
        path.Close();
        return path;
    }

    /// <summary>Rounds a path's corners (stars and badges look softer that way).</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        // Bakes the corner effect into a new path, so the result can be clipped or stroked like
        // any other. The input path is left unchanged and still belongs to the caller.
        paint.GetFillPath(path, result);
        return result;
    }

    /// <summary>A soft shadow of the path, blurred and offset downwards.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, float dy, float blur, SKColor? color = null)
    {
        // Paints the whole blurred shape, not just the part that shows, so call this before
        // drawing the shape itself.
        using var paint = Fill(color ?? Palette.Shadow);
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur);
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, paint);
        canvas.Restore();
    }

    /// <summary>A white sheen over the top part of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas canvas, SKPath clip, SKRect area, float strength = 0.55f)
    {
        canvas.Save();
        // The clip keeps the oval inside the shape even where the area reaches past it; without
        // the Restore below, later drawing would be clipped too.
        canvas.ClipPath(clip, SKClipOperation.Intersect, true);
        using var paint = Fill(Vertical(area.Top, area.Bottom,
            Palette.WithAlpha(SKColors.White, strength), Palette.WithAlpha(SKColors.White, 0.04f)));
        canvas.DrawOval(area, paint);
        canvas.Restore();
    }

    /// <summary>A small bright sparkle (four-point star with a glow).</summary>
    public static void Sparkle(SKCanvas canvas, float cx, float cy, float size, float alpha = 1f)
    {
        using var glow = Fill(Radial(cx, cy, size * 0.9f, Palette.WithAlpha(SKColors.White, 0.7f * alpha), SKColors.Transparent));
        canvas.DrawCircle(cx, cy, size * 0.9f, glow);
        // An inner radius of 0.22 of the size makes the four arms thin, and the slight rounding
        // takes the hardness off their tips.
        using var star = Rounded(Star(cx, cy, size, size * 0.22f, 4), size * 0.05f);
        using var paint = Fill(Palette.WithAlpha(SKColors.White, alpha));
        canvas.DrawPath(star, paint);
    }

    public static SKFont Font(float size) => new(Typefaces.Cjk, size) { Subpixel = true, Edging = SKFontEdging.Antialias };

    /// <summary>
    /// Casual-game lettering: a word with a thick dark outline, a vertical gradient fill, a soft drop shadow
    /// and a light sheen, centred on <paramref name="cx"/> with its box centred on <paramref name="cy"/>.
    /// The CJK font has one weight; the outline gives the weight.
    /// </summary>
    public static void Lettering(SKCanvas canvas, string text, float cx, float cy, float size,
        SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float shadowDy = 4, float maxWidth = 0, float sheen = 0.35f)
    {
        Typefaces.RequireGlyphs(text);
        using var font = Font(size);
        font.MeasureText(text, out var bounds);
        if (maxWidth > 0 && bounds.Width + outlineWidth > maxWidth)
        {
            // Scales the font by the ratio of allowed to measured width: size 60 with a 380 px
            // word, a 20 px outline and a limit of 300 becomes 45. The outline width is not
            // scaled. The bounds are measured again because the centring below depends on them.
            font.Size = size * maxWidth / (bounds.Width + outlineWidth);
            font.MeasureText(text, out bounds);
        }
        // Bounds are relative to the baseline origin, so their middle is subtracted. With a top of
        // −40 and a bottom of 4, MidY is −18, and the baseline lands 18 px below cy.
        var origin = new SKPoint(cx - bounds.MidX, cy - bounds.MidY);
        using var path = font.GetTextPath(text, origin);
        var box = path.Bounds;

        using (var outer = new SKPath())
        {
            // A stroke straddles the glyph edge, so double the width puts the full outlineWidth
            // outside it.
            using var stroke = Stroke(outline, outlineWidth * 2);
            stroke.GetFillPath(path, outer);
            // Adds the glyph interiors to the stroke outline, so the shadow and rim are drawn from
            // one shape covering both.
            outer.AddPath(path);
            if (shadowDy > 0) Shadow(canvas, outer, shadowDy, 3f, Palette.WithAlpha(Palette.Darker(outline, 0.5f), 0.55f));
            using var rim = Fill(outline);
            canvas.DrawPath(outer, rim);
        }
        // Drawn after the rim, so it covers the half of the stroke that runs inside the letters.
        using (var fill = Fill(Vertical(box.Top, box.Bottom, top, bottom)))
            canvas.DrawPath(path, fill);
        if (sheen <= 0) return;
        canvas.Save();
        // Limits the sheen rectangle, which covers the top 42 % of the box, to the letters
        // themselves.
        canvas.ClipPath(path, SKClipOperation.Intersect, true);
        using (var light = Fill(Palette.WithAlpha(SKColors.White, sheen)))
            canvas.DrawRect(new SKRect(box.Left, box.Top, box.Right, box.Top + box.Height * 0.42f), light);
        canvas.Restore();
    }

    /// <summary>Plain centred text in one colour (small labels).</summary>
    public static void Text(SKCanvas canvas, string text, float cx, float cy, float size, SKColor color)
    {
        Typefaces.RequireGlyphs(text);
        using var font = Font(size);
        font.MeasureText(text, out var bounds);
        using var paint = Fill(color);
        // Centres the visible glyph box rather than the advance width or the baseline.
        canvas.DrawText(text, cx - bounds.MidX, cy - bounds.MidY, SKTextAlign.Left, font, paint);
    }

    /// <summary>Seeded randomness so a rerun of the generator produces byte-identical sprites.</summary>
    public static Random Seeded(string key) => new(StableHash(key));

    /// <summary>
    /// Replaces string.GetHashCode, which .NET randomises per process and so would give new seeds
    /// on each run. Changing this hash changes the random sequence of every key.
    /// </summary>
    private static int StableHash(string s)
    {
        unchecked
        {
            // The constant is larger than int.MaxValue, so the cast needs the unchecked block; the
            // multiplications below also rely on wrapping.
            var h = (int)2166136261;
            foreach (var c in s) h = (h ^ c) * 16777619;
            return h;
        }
    }
}
