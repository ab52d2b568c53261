/*
 * Registers three pictures with the sink, each as a size, a description and a drawing callback.
 * Both backgrounds share one painter that differs only in its two gradient colours and its seed,
 * while the logo has a painter of its own. Coordinates are fixed pixels matching the registered
 * sizes, so changing a size means changing the painter too. Layers go down back to front.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>Full-screen backgrounds (720 × 1280 reference resolution) and the title logo.</summary>
public static class ScreenSprites
{
    public static void Write(AssetSink sink)
    {
        sink.Sprite("Screens", "Background/Game", 720, 1280, "game scene background: sky gradient with faint floating cubes",
            c => Background(c, Palette.SkyTop, Palette.SkyBottom, "game"));
        sink.Sprite("Screens", "Loading/Background", 720, 1280, "entry and loading screen background: warm sunrise gradient with floating cubes",
            c => Background(c, Palette.Hex("#FFC46B"), Palette.Hex("#FF6F91"), "loading"));
        sink.Sprite("Screens", "Loading/Logo", 600, 360, "title logo: a cube cluster, \"Cubeclear\" and \"方块消消乐\"", Logo);
    }

    private static void Background(SKCanvas c, SKColor top, SKColor bottom, string seed)
    {
        using (var fill = Gfx.Fill(Gfx.Vertical(0, 1280, top, bottom))) c.DrawRect(0, 0, 720, 1280, fill);
        using (var sun = Gfx.Fill(Gfx.Radial(360, 260, 520, Palette.WithAlpha(SKColors.White, 0.35f), Palette.WithAlpha(SKColors.White, 0f))))
            c.DrawRect(0, 0, 720, 1280, sun);
        // One generator feeds both loops, so the order of the draws is part of the picture. An
        // extra NextDouble call, or a changed cube count, moves everything drawn after it, dots
        // included.
        var rnd = Gfx.Seeded("bg-" + seed);
        for (var i = 0; i < 26; i++)
        {
            var x = (float)rnd.NextDouble() * 720;
            var y = (float)rnd.NextDouble() * 1280;
            var s = 30 + (float)rnd.NextDouble() * 70;
            var a = 0.06f + (float)rnd.NextDouble() * 0.1f;
            c.Save();
            c.Translate(x, y);
            // Turning after the translate spins the cube about its own centre, because the
            // rectangle below is centred on the origin. The tilt runs from -45 to 45 degrees.
            c.RotateDegrees((float)rnd.NextDouble() * 90 - 45);
            using var cube = Gfx.Fill(Palette.WithAlpha(SKColors.White, a));
            c.DrawRoundRect(new SKRect(-s / 2, -s / 2, s / 2, s / 2), s * 0.22f, s * 0.22f, cube);
            c.Restore();
        }
        for (var i = 0; i < 18; i++)
        {
            var x = (float)rnd.NextDouble() * 720;
            var y = (float)rnd.NextDouble() * 1280;
            var r = 4 + (float)rnd.NextDouble() * 10;
            // The gradient reaches zero alpha at the same r * 2 where the circle ends, so a dot
            // has no hard rim.
            using var dot = Gfx.Fill(Gfx.Radial(x, y, r * 2, Palette.WithAlpha(SKColors.White, 0.35f), Palette.WithAlpha(SKColors.White, 0f)));
            c.DrawCircle(x, y, r * 2, dot);
        }
        // Soft vignette towards the bottom keeps the board area calm.
        using (var low = Gfx.Fill(Gfx.Vertical(900, 1280, Palette.WithAlpha(bottom, 0f), Palette.WithAlpha(Palette.Darker(bottom, 0.2f), 0.5f))))
            c.DrawRect(0, 900, 720, 380, low);
    }

    private static void Logo(SKCanvas c)
    {
        // A little pyramid of cubes above the title.
        var cubes = new (int Color, float X, float Y)[]
        {
            (0, 190, 74), (2, 256, 74), (3, 322, 74), (4, 388, 74), (1, 223, 14), (0, 289, 14), (2, 355, 14),
        };
        // The lower row of four comes first, so the upper three, shifted by half the 66 pixel
        // step, paint over it.
        foreach (var (color, x, y) in cubes)
        {
            c.Save();
            c.Translate(x, y);
            // Scaling after the translate keeps the table's positions in logo pixels; the other
            // way round, x 190 would land at 106.4.
            c.Scale(0.56f);
            Sprites.CubeSprites.Cube(c, Palette.CubeColors[color].Color);
            c.Restore();
        }
        Gfx.Lettering(c, "Cubeclear", 300, 196, 96, Palette.Hex("#FFF9A6"), Palette.Hex("#FF9A1C"), Palette.Hex("#7A2A14"), 8, 7, 560);
        using (var ribbon = new SKPath())
        {
            // The corner radius 37 is half the height of 74, which gives fully round ends. The
            // middle, (300, 299), is also the position passed for the lettering below.
            ribbon.AddRoundRect(new SKRect(130, 262, 470, 336), 37, 37);
            Gfx.Shadow(c, ribbon, 4, 3);
            using var fill = Gfx.Fill(Gfx.Vertical(262, 336, Palette.Hex("#FF7B6B"), Palette.Hex("#D9302A")));
            c.DrawPath(ribbon, fill);
            using var edge = Gfx.Stroke(Palette.Gold, 4);
            c.DrawPath(ribbon, edge);
        }
        Gfx.Lettering(c, "方块消消乐", 300, 299, 50, SKColors.White, Palette.Hex("#FFF1C8"), Palette.Hex("#8A1418"), 4, 2);
        Gfx.Sparkle(c, 470, 150, 16);
        Gfx.Sparkle(c, 110, 230, 12);
    }
}
