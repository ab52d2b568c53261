/*
 * Draws the praise badges and the sparkle animation that goes with them. Tiers holds the words and
 * colours, and Write registers one Badge per tier and one Effect per frame with the sink. Badge
 * layers rays, ribbon, words and stars in that order, while Effect works out a whole frame from
 * its number alone, so frames can be drawn in any order. Both take their scatter from Gfx.Seeded
 * with fixed texts, and the order of the random calls is part of the picture.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>Praise badges for large clearings (tiers 1–4) and the sparkle frames played with them.</summary>
public static class PraiseSprites
{
    public const int EffectFrames = 6;

    /// <summary>
    /// Groups is only text for the sprite's description; nothing here computes with it. Number
    /// picks the file name, the rays, the star count and the seed.
    /// </summary>
    private sealed record Tier(int Number, string Words, string Latin, string Groups, SKColor Top, SKColor Bottom, SKColor Outline, SKColor Ribbon);

    private static readonly Tier[] Tiers =
    [
        new(1, "很棒", "GOOD", "5–8", Palette.Hex("#C8FFB0"), Palette.Hex("#2FC25B"), Palette.Hex("#0E6B3A"), Palette.Hex("#2FB457")),
        new(2, "太棒了", "GREAT", "9–15", Palette.Hex("#C9F3FF"), Palette.Hex("#2E8DFF"), Palette.Hex("#183C8F"), Palette.Hex("#2D7BEA")),
        new(3, "真厉害", "EXCELLENT", "16–24", Palette.Hex("#FFD2F6"), Palette.Hex("#B44DFF"), Palette.Hex("#4E1886"), Palette.Hex("#9C3FE0")),
        new(4, "无敌了", "AMAZING", "25+", Palette.Hex("#FFF9A6"), Palette.Hex("#FF8A1A"), Palette.Hex("#9A2414"), Palette.Hex("#E8412F")),
    ];

    public static void Write(AssetSink sink)
    {
        foreach (var tier in Tiers)
            sink.Sprite("Praise", $"Tips/Tips{tier.Number}", 440, 200,
                $"praise badge tier {tier.Number} (groups of {tier.Groups}): \"{tier.Words}\" / {tier.Latin}", c => Badge(c, tier));
        for (var i = 0; i < EffectFrames; i++)
        {
            // A copy for the lambda, as the loop variable is shared and would read 6 after the
            // loop. File names count from 0, descriptions from 1.
            var frame = i;
            sink.Sprite("Praise", $"Effect/Praise_{i}", 320, 320,
                $"sparkle ring shown with the praise badge, frame {i + 1} of {EffectFrames}", c => Effect(c, frame));
        }
    }

    private static void Badge(SKCanvas canvas, Tier tier)
    {
        const float cx = 220;
        // Rays behind the words grow with the tier.
        if (tier.Number >= 3)
        {
            canvas.Save();
            canvas.Translate(cx, 88);
            var rays = tier.Number == 4 ? 16 : 12;
            // The gradient and the rays are laid out around (0, 0), which is why the canvas is
            // first moved to the badge's middle.
            using var ray = Gfx.Fill(Gfx.Radial(0, 0, 86, Palette.WithAlpha(SKColors.White, 0.85f), Palette.WithAlpha(tier.Top, 0f)));
            for (var i = 0; i < rays; i++)
            {
                using var p = new SKPath();
                p.MoveTo(0, 0);
                p.LineTo(-14, -86);
                p.LineTo(14, -86);
                p.Close();
                canvas.DrawPath(p, ray);
                // The turns add up, so each ray is drawn pointing up and lands one step further
                // round: 30° for tier 3, 22.5° for tier 4. A ray is about 18.5° wide, so even 16
                // leave gaps.
                canvas.RotateDegrees(360f / rays);
            }
            canvas.Restore();
        }

        // Ribbon with the Latin word.
        using (var ribbon = new SKPath())
        {
            ribbon.MoveTo(70, 140); ribbon.LineTo(370, 140); ribbon.LineTo(392, 160); ribbon.LineTo(370, 182);
            ribbon.LineTo(70, 182); ribbon.LineTo(48, 160); ribbon.Close();
            using var rounded = Gfx.Rounded(ribbon, 6);
            Gfx.Shadow(canvas, rounded, 3, 3);
            using var fill = Gfx.Fill(Gfx.Vertical(140, 182, Palette.Lighter(tier.Ribbon, 0.2f), Palette.Darker(tier.Ribbon, 0.15f)));
            canvas.DrawPath(rounded, fill);
            using var edge = Gfx.Stroke(tier.Outline, 3);
            canvas.DrawPath(rounded, edge);
        }
        Gfx.Lettering(canvas, tier.Latin, cx, 161, 28, SKColors.White, Palette.Hex("#FFF1C8"), tier.Outline, 3, 2);

        Gfx.Lettering(canvas, tier.Words, cx, 84, 96, tier.Top, tier.Bottom, tier.Outline, 8, 6, 400);

        var rnd = Gfx.Seeded("tips" + tier.Number);
        var count = 2 + tier.Number;
        for (var i = 0; i < count; i++)
        {
            // Even stars go left (x 30 to 90) and odd ones right (350 to 410), clear of the middle
            // of the words. Tier 1 gets three stars, tier 4 six.
            var x = i % 2 == 0 ? 30 + (float)rnd.NextDouble() * 60 : 350 + (float)rnd.NextDouble() * 60;
            var y = 20 + (float)rnd.NextDouble() * 110;
            StarSprites.Star(canvas, x, y, 10 + (float)rnd.NextDouble() * 8);
        }
        Gfx.Sparkle(canvas, 120, 36, 12);
        Gfx.Sparkle(canvas, 330, 120, 10);
    }

    private static void Effect(SKCanvas canvas, int frame)
    {
        // Runs from 0 in the first frame to 1 in the last, which needs at least two frames.
        var t = frame / (float)(EffectFrames - 1);
        const float c = 160;
        // The same text seeds each frame, so a sparkle keeps its direction, reach and size as it
        // flies. This holds only while each pass of the loop draws the same count of random
        // numbers in the same order.
        var rnd = Gfx.Seeded("praise-effect");
        using (var ring = Gfx.Stroke(Palette.WithAlpha(Palette.Gold, 0.9f * (1 - t)), 10 * (1 - t) + 2))
            canvas.DrawCircle(c, c, 50 + 95 * t, ring);
        for (var i = 0; i < 14; i++)
        {
            // Sparkles stand 25.7° apart and the random shift is at most 11.5°, so they cannot
            // change places.
            var angle = (i / 14.0) * Math.PI * 2 + rnd.NextDouble() * 0.2;
            // The square root makes the burst quick at first: frame 1 (t = 0.2) has already
            // covered 45 % of the way. The farthest reach is 40 + 110 = 150, inside the half width
            // of 160.
            var dist = 40 + (60 + (float)rnd.NextDouble() * 50) * (float)Math.Sqrt(t);
            var x = c + (float)Math.Cos(angle) * dist;
            var y = c + (float)Math.Sin(angle) * dist;
            var s = (8 + (float)rnd.NextDouble() * 8) * (1 - 0.7f * t);
            if (i % 3 == 0) StarSprites.Star(canvas, x, y, s * 1.2f);
            else Gfx.Sparkle(canvas, x, y, s * 1.3f, 1 - 0.5f * t);
        }
    }
}
