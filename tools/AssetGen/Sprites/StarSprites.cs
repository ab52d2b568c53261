/*
 * Draws one star shape at any size and uses it for both the still score star and the frames of the
 * pulse. The pulse painter turns a frame number into a strength t, which sets the star's radius
 * and glow and the ring and sparkles around it.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>The score star each cleared cube sends to the HUD, and the HUD star's catch pulse.</summary>
public static class StarSprites
{
    public const int BoardStarFrames = 8;

    public static void Write(AssetSink sink)
    {
        sink.Sprite("Stars", "Star/ScoreStar", 96, 96, "score star that flies from a cleared cube to the HUD star (number drawn over it)",
            c => Star(c, 48, 50, 40));
        for (var i = 0; i < BoardStarFrames; i++)
        {
            // The lambda needs its own copy: it would otherwise share the loop's i and, if run
            // after the loop, see 8 for each frame.
            var frame = i;
            sink.Sprite("Stars", $"Star/BoardStar_{i}", 128, 128,
                $"HUD star catch pulse, frame {i + 1} of {BoardStarFrames} (first and last at rest)", c => BoardStar(c, frame));
        }
    }

    public static void Star(SKCanvas canvas, float cx, float cy, float r, float glow = 0)
    {
        using var shape = Gfx.Rounded(Gfx.Star(cx, cy, r, r * 0.5f), r * 0.14f);
        if (glow > 0)
        {
            // The halo must fade out inside the picture: cut off at an edge it shows as a square.
            var bounds = canvas.LocalClipBounds;
            // The halo takes 1.6 r or the distance to the nearest edge, whichever is less. In
            // pulse frame 1, r is about 48 and asks for 77, but the bottom edge limits it to about
            // 62.
            var haloR = Math.Min(r * 1.6f, Math.Min(Math.Min(cx - bounds.Left, bounds.Right - cx), Math.Min(cy - bounds.Top, bounds.Bottom - cy)));
            using var halo = Gfx.Fill(Gfx.Radial(cx, cy, haloR, Palette.WithAlpha(Palette.Gold, 0.75f * glow), SKColors.Transparent));
            canvas.DrawCircle(cx, cy, haloR, halo);
        }
        Gfx.Shadow(canvas, shape, r * 0.07f, r * 0.06f, new SKColor(120, 50, 0, 110));
        // The stroke straddles the outline and the fill then covers its inner half, so about 0.07
        // r of rim stays visible.
        using (var rim = Gfx.Stroke(Palette.Hex("#E07A10"), r * 0.14f))
            canvas.DrawPath(shape, rim);
        using (var fill = Gfx.Fill(Gfx.Vertical(cy - r, cy + r * 0.8f,
                   [Palette.Hex("#FFF6A8"), Palette.Gold, Palette.Hex("#FFA41C")], [0f, 0.45f, 1f])))
            canvas.DrawPath(shape, fill);
        using var inner = Gfx.Rounded(Gfx.Star(cx, cy + r * 0.04f, r * 0.62f, r * 0.3f), r * 0.08f);
        using (var facet = Gfx.Fill(Palette.WithAlpha(Palette.Hex("#FFE56B"), 0.8f)))
            canvas.DrawPath(inner, facet);
        Gfx.Gloss(canvas, shape, new SKRect(cx - r * 1.1f, cy - r * 1.3f, cx + r * 0.9f, cy + r * 0.05f), 0.55f);
        Gfx.Sparkle(canvas, cx - r * 0.28f, cy - r * 0.38f, r * 0.22f);
    }

    private static void BoardStar(SKCanvas canvas, int frame)
    {
        // Pulse up and back: t goes 0 → 1 → 0 over the frames.
        var t = (float)Math.Sin(Math.PI * frame / (BoardStarFrames - 1));
        var r = 44f * (1 + 0.22f * t);
        if (t > 0.01f)
        {
            // The radius follows the frame, not t, so the ring keeps spreading, from about 34 to
            // 56, while its opacity falls again.
            var ringR = 30 + 30 * (frame / (float)(BoardStarFrames - 1));
            using var ring = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.8f * t), 5 * t + 1);
            canvas.DrawCircle(64, 64, ringR, ring);
        }
        Star(canvas, 64, 66, r, t);
        if (t > 0.3f)
        {
            Gfx.Sparkle(canvas, 64 + 46 * t, 64 - 40 * t, 9 * t, t);
            Gfx.Sparkle(canvas, 64 - 48 * t, 64 + 30 * t, 7 * t, t);
        }
    }
}
