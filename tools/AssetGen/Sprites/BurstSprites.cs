/*
 * Draws an eight-frame burst for each cube colour, every frame computed from its own time t
 * without reference to the one before. Frames line up because the random generator is seeded by
 * colour name alone, so each frame replays the same shard angles, speeds, spins and sizes. Layers
 * go down in order: flash, ring, shards, sparkles.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>The clearing burst of a cube: a flash, a ring and shards in the cube's colour, one sprite per frame.</summary>
public static class BurstSprites
{
    public const int Frames = 8;
    public const int Size = 192;

    public static void Write(AssetSink sink)
    {
        foreach (var (name, color) in Palette.CubeColors)
            for (var i = 0; i < Frames; i++)
            {
                // A for loop shares one variable between its lambdas, so the copy pins the frame
                // number even if the sink draws later.
                var frame = i;
                sink.Sprite("Burst", $"Burst/{name}_{i}", Size, Size,
                    $"{name} cube burst, frame {i + 1} of {Frames} (centre = cube centre; 1.5× the cube sprite)",
                    c => Burst(c, color, name, frame));
            }
    }

    private static void Burst(SKCanvas canvas, SKColor color, string seed, int frame)
    {
        // The last frame still shows the fading shards; the player hides the object after it.
        var t = frame / (float)Frames;
        const float c = Size / 2f;
        // Eases out, so the burst shoots outwards and then slows: t = 0.5 already gives 0.75.
        var ease = 1 - (1 - t) * (1 - t);

        // Only frames 0 to 3 pass this test (3/8 = 0.375, 4/8 = 0.5), and a falls from 1 to about
        // 0.17 across them.
        if (t < 0.45f)
        {
            var a = 1 - t / 0.45f;
            using var flash = Gfx.Fill(Gfx.Radial(c, c, 34 + 36 * t,
                Palette.WithAlpha(SKColors.White, 0.95f * a), Palette.WithAlpha(Palette.Lighter(color, 0.5f), 0.5f * a), SKColors.Transparent));
            canvas.DrawCircle(c, c, 34 + 36 * t, flash);
        }

        using (var ring = Gfx.Stroke(Palette.WithAlpha(Palette.Lighter(color, 0.25f), (float)Math.Pow(1 - t, 0.8)), 12 * (1 - t) + 1))
            canvas.DrawCircle(c, c, 26 + 62 * ease, ring);

        var rnd = Gfx.Seeded("burst-" + seed);
        for (var i = 0; i < 11; i++)
        {
            // Each shard takes four random numbers in a fixed order: angle, speed, spin, size.
            // Adding or moving a draw changes the look of the shards that follow.
            var angle = (i / 11.0 + rnd.NextDouble() * 0.06) * Math.PI * 2;
            var speed = 0.7f + (float)rnd.NextDouble() * 0.45f;
            var spin = (float)rnd.NextDouble() * 360;
            var dist = 14 + 70 * ease * speed;
            var size = (10 + (float)rnd.NextDouble() * 9) * (1 - 0.55f * t);
            var x = c + (float)Math.Cos(angle) * dist;
            // The t² term makes shards sag slightly, as if falling.
            var y = c + (float)Math.Sin(angle) * dist + 10 * t * t;
            var alpha = 1 - (float)Math.Pow(t, 2.4);
            canvas.Save();
            canvas.Translate(x, y);
            canvas.RotateDegrees(spin + 220 * t * speed);
            var rect = new SKRect(-size / 2, -size / 2, size / 2, size / 2);
            using var shard = Gfx.Fill(Gfx.Vertical(rect.Top, rect.Bottom,
                Palette.WithAlpha(Palette.Lighter(color, 0.3f), alpha), Palette.WithAlpha(Palette.Darker(color, 0.12f), alpha)));
            canvas.DrawRoundRect(rect, size * 0.25f, size * 0.25f, shard);
            canvas.Restore();
        }

        for (var i = 0; i < 5; i++)
        {
            var angle = (i / 5.0 + 0.1) * Math.PI * 2;
            var dist = 30 + 55 * ease;
            // Sparkles swell and shrink along half a sine wave. Size is 0 in frame 0 and again in
            // frame 7, where t × 1.3 is capped at 1, so they show in frames 1 to 6.
            var s = 9 * (float)Math.Sin(Math.PI * Math.Min(1, t * 1.3));
            if (s > 0.5f)
                Gfx.Sparkle(canvas, c + (float)Math.Cos(angle) * dist, c + (float)Math.Sin(angle) * dist, s, 1 - t * 0.6f);
        }
    }
}
