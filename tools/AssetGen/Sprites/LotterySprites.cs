/*
 * Draws the lucky-draw art and holds the numbers that tie a draw id to the place where the wheel
 * stops. Write registers the sprites with the sink. Wheel paints the faces and the unlit bulbs,
 * and Lights paints the lit ones on an overlay of the same size; both go through Bulb and BulbAt,
 * so the two layers line up. SpinSpeeds, SectorDrawIds and the sector angles in Wheel have to
 * agree: PointerAngle simulates a spin, and its result should fall in the sector that lists the
 * draw id.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>
/// The lucky-draw wheel, its pointer, start button, chasing lights and the box-ring tiles.
/// The wheel turns clockwise and stops a little short of v²/300 degrees for its starting speed v, so each
/// draw id ends at its own sector. The wheel carries the sector faces only: the game lays each sector's
/// prize on it from the same prize table the server pays from.
/// </summary>
public static class LotterySprites
{
    public const int WheelSize = 720;
    public const int LightFrames = 6;
    private const int Bulbs = 24;
    private const float C = WheelSize / 2f;
    /// <summary>
    /// Centres the bulbs in the band between the gold rings, which is free from 306 + 5 = 311 to
    /// 348 - 4 = 344. An unlit bulb with its edge has radius 10 and so covers 316 to 336.
    /// </summary>
    private const float BulbRadius = 326;

    /// <summary>The draw id whose spin ends on sector k, which covers clockwise angles [60k, 60k + 60) from the top.</summary>
    public static readonly int[] SectorDrawIds = [1, 3, 5, 2, 4, 6];

    /// <summary>The wheel's starting speed per draw id, degrees per second; it loses 150° per second each second.</summary>
    public static readonly IReadOnlyDictionary<int, float> SpinSpeeds = new Dictionary<int, float>
    {
        [1] = 799f,
        [2] = 765f,
        [3] = 789f,
        [4] = 754.6f,
        [5] = 777.5f,
        [6] = 741.9f,
    };

    /// <summary>Where on the unturned wheel (clockwise degrees from the top) the pointer ends for a draw id.</summary>
    public static double PointerAngle(int drawId, double frameSeconds)
    {
        // Steps the spin frame by frame instead of using a formula, because the stop depends on
        // the frame length. An id without a speed throws, and frameSeconds must be above zero or
        // the speed never falls and the loop does not end. Example: id 1 at 0.02 s takes 267 steps
        // and turns 2119.98°, which leaves 319.98° after whole turns, so the pointer ends at
        // 40.02°, in sector 0.
        double speed = SpinSpeeds[drawId], turned = 0;
        while (true)
        {
            // The speed drops before it is applied, which makes the turn about v × frameSeconds /
            // 2 shorter than v²/300. The last step, with a speed of zero or less, is still added
            // before the loop ends.
            speed -= 150 * frameSeconds;
            turned += frameSeconds * speed;
            if (speed <= 0) break;
        }
        // The wheel turns clockwise under a fixed pointer, so the place reached moves backwards,
        // hence 360 minus the turn. The outer steps keep the result in [0, 360), also when the
        // turn is an exact multiple of 360.
        return ((360 - turned % 360) % 360 + 360) % 360;
    }

    public static void Write(AssetSink sink)
    {
        sink.Sprite("Lucky draw", "Lottery/Wheel", WheelSize, WheelSize,
            "lucky-draw wheel, six blank sector faces (the game lays the prizes on them); pivot at the centre",
            Wheel);
        sink.Sprite("Lucky draw", "Lottery/Pointer", 110, 140, "pointer above the wheel's top (tip at the bottom centre)", Pointer);
        sink.Sprite("Lucky draw", "Lottery/Start", 220, 220, "start button in the wheel's centre, \"抽奖\"", Start);
        for (var n = 1; n <= LightFrames; n++)
        {
            // Lambdas share a for loop's variable, so each captures its own copy; one that ran
            // after the loop would otherwise see 7.
            var frame = n;
            sink.Sprite("Lucky draw", $"Icon/LotteryLight ({n})", WheelSize, WheelSize,
                $"wheel lights overlay, frame {n} of {LightFrames} (chasing; lay over the wheel, same size and centre)", c => Lights(c, frame));
        }
        sink.Sprite("Lucky draw", "Lottery/Glow", WheelSize, WheelSize, "soft glow behind the wheel while it spins", Glow);
        sink.Sprite("Lucky draw", "Lottery/Box", 160, 160, "box-ring draw: one box", Box);
        sink.Sprite("Lucky draw", "Lottery/BoxHighlight", 176, 176, "box-ring draw: the moving highlight frame", BoxHighlight);
    }

    private static void Wheel(SKCanvas canvas)
    {
        using var rimPath = Gfx.Circle(C, C, 352);
        Gfx.Shadow(canvas, rimPath, 8, 6);
        using (var rim = Gfx.Fill(Gfx.Vertical(8, 712, Palette.Hex("#FF7A4C"), Palette.Hex("#C82A22"))))
            canvas.DrawPath(rimPath, rim);
        using (var gold = Gfx.Stroke(Palette.Gold, 8))
            canvas.DrawCircle(C, C, 348, gold);
        using (var goldInner = Gfx.Stroke(Palette.GoldDeep, 10))
            canvas.DrawCircle(C, C, 306, goldInner);

        // Ends one pixel short of the inner gold ring, which covers radii 301 to 311.
        const float r = 300;
        var faces = new[] { Palette.Hex("#FFF6DC"), Palette.Hex("#FFD45C") };
        for (var k = 0; k < 6; k++)
        {
            using var sector = new SKPath();
            sector.MoveTo(C, C);
            // Sector k starts 60k degrees clockwise from the top, the same order that
            // SectorDrawIds and PointerAngle use. Turning the faces here would move them away from
            // the stopping angles.
            sector.ArcTo(new SKRect(C - r, C - r, C + r, C + r), -90 + 60 * k, 60, false);
            sector.Close();
            using var fill = Gfx.Fill(Gfx.Radial(C, C, r, Palette.Lighter(faces[k % 2], 0.3f), faces[k % 2]));
            canvas.DrawPath(sector, fill);
        }
        // Drawn after all the faces, since a neighbouring face would cover half of each line.
        using (var divider = Gfx.Stroke(Palette.Hex("#F0A030"), 4))
            for (var k = 0; k < 6; k++)
            {
                var a = (-90 + 60 * k) * Math.PI / 180;
                canvas.DrawLine(C, C, C + (float)Math.Cos(a) * r, C + (float)Math.Sin(a) * r, divider);
            }

        for (var i = 0; i < Bulbs; i++) Bulb(canvas, i, false);
    }

    private static SKPoint BulbAt(int i)
    {
        // Bulbs stand 15° apart, clockwise from the top. The extra 7.5° puts bulb 0 beside the
        // top, not on it, and keeps the sector borders at multiples of 60° midway between two
        // bulbs.
        var a = (-90 + 360.0 * i / Bulbs + 7.5) * Math.PI / 180;
        return new SKPoint(C + (float)Math.Cos(a) * BulbRadius, C + (float)Math.Sin(a) * BulbRadius);
    }

    private static void Bulb(SKCanvas canvas, int i, bool lit)
    {
        var p = BulbAt(i);
        if (lit)
        {
            using var halo = Gfx.Fill(Gfx.Radial(p.X, p.Y, 26, Palette.WithAlpha(Palette.Hex("#FFF7B0"), 0.95f), Palette.WithAlpha(Palette.Gold, 0f)));
            canvas.DrawCircle(p.X, p.Y, 26, halo);
            using var core = Gfx.Fill(Gfx.Radial(p.X - 2, p.Y - 2, 11, SKColors.White, Palette.Hex("#FFE45C")));
            // Radius 10 just covers the unlit bulb below it, whose 9-pixel disc has a 2-pixel edge
            // reaching to 10.
            canvas.DrawCircle(p.X, p.Y, 10, core);
        }
        else
        {
            using var dim = Gfx.Fill(Gfx.Radial(p.X - 2, p.Y - 2, 10, Palette.Hex("#FFF1D0"), Palette.Hex("#E0A060")));
            canvas.DrawCircle(p.X, p.Y, 9, dim);
            using var edge = Gfx.Stroke(Palette.Hex("#9E2A1A"), 2);
            canvas.DrawCircle(p.X, p.Y, 9, edge);
        }
    }

    private static void Lights(SKCanvas canvas, int frame)
    {
        // Every third bulb is lit, 8 per frame. Frame 1 lights 2, 5, 8 and so on, frame 2 lights
        // 1, 4, 7, so the light runs anticlockwise; frames 4 to 6 repeat 1 to 3.
        for (var i = 0; i < Bulbs; i++)
            if ((i + frame) % 3 == 0) Bulb(canvas, i, true);
    }

    private static void Glow(SKCanvas canvas)
    {
        // Clear out to 0.7 × 360 = 252, strongest near 331, and clear again at the sprite's edge,
        // so the glow has no hard border.
        using var glow = Gfx.Fill(Gfx.Radial(C, C, C, [Palette.WithAlpha(Palette.Gold, 0f), Palette.WithAlpha(Palette.Gold, 0.75f), Palette.WithAlpha(Palette.Gold, 0f)], [0.7f, 0.92f, 1f]));
        canvas.DrawCircle(C, C, C, glow);
    }

    private static void Pointer(SKCanvas canvas)
    {
        using var path = new SKPath();
        // Starts at the tip and ends there: up the left side, over a half circle of radius 47, and
        // down a mirrored right side. Both curves must change together to stay even about x = 55.
        path.MoveTo(55, 134);
        path.CubicTo(30, 100, 8, 72, 8, 50);
        path.ArcTo(new SKRect(8, 4, 102, 98), 180, 180, false);
        path.CubicTo(102, 72, 80, 100, 55, 134);
        path.Close();
        Gfx.Shadow(canvas, path, 4, 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(4, 134, Palette.Hex("#FF7A6B"), Palette.PacketRedDeep)))
            canvas.DrawPath(path, fill);
        using (var edge = Gfx.Stroke(Palette.Gold, 5))
            canvas.DrawPath(path, edge);
        RewardSprites.Coin(canvas, 55, 50, 22);
        Gfx.Gloss(canvas, path, new SKRect(0, -20, 90, 60), 0.35f);
    }

    private static void Start(SKCanvas canvas)
    {
        using var disc = Gfx.Circle(110, 108, 96);
        Gfx.Shadow(canvas, disc, 5, 5);
        using (var ring = Gfx.Fill(Gfx.Vertical(12, 204, Palette.Hex("#FFE680"), Palette.GoldDeep)))
            canvas.DrawPath(disc, ring);
        // Sits 2 pixels higher than the gold disc, so the visible ring is 14 pixels wide at the
        // top and 18 at the bottom, like a raised button.
        using var face = Gfx.Circle(110, 106, 80);
        using (var fill = Gfx.Fill(Gfx.Vertical(26, 186, Palette.Hex("#FF7A5C"), Palette.PacketRedDeep)))
            canvas.DrawPath(face, fill);
        Gfx.Gloss(canvas, face, new SKRect(30, 10, 190, 100), 0.4f);
        Gfx.Lettering(canvas, "抽奖", 110, 106, 62, Palette.Hex("#FFF8C8"), Palette.Gold, Palette.Hex("#8A1418"), 5, 3);
    }

    private static void Box(SKCanvas canvas)
    {
        var rect = new SKRect(8, 6, 152, 150);
        using var box = Gfx.RoundRect(rect, 22);
        Gfx.Shadow(canvas, box, 4, 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(rect.Top, rect.Bottom, Palette.Hex("#FFF6DC"), Palette.Hex("#FFD45C"))))
            canvas.DrawPath(box, fill);
        using (var edge = Gfx.Stroke(Palette.GoldDeep, 4))
            canvas.DrawPath(box, edge);
        RewardSprites.Coin(canvas, 80, 76, 36);
    }

    private static void BoxHighlight(SKCanvas canvas)
    {
        // With both sprites on one centre, this frame lies 78 pixels from the middle and the box's
        // sides 72, so the 6-pixel orange line runs just outside the box.
        var rect = new SKRect(10, 10, 166, 166);
        using var glow = Gfx.Stroke(Palette.WithAlpha(Palette.Hex("#FFF27A"), 0.85f), 14);
        // Only the wide yellow stroke is blurred; the orange and white lines drawn over it stay
        // sharp.
        glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
        canvas.DrawRoundRect(rect, 26, 26, glow);
        using var line = Gfx.Stroke(Palette.Hex("#FF5A1F"), 6);
        canvas.DrawRoundRect(rect, 26, 26, line);
        using var inner = Gfx.Stroke(SKColors.White, 2);
        canvas.DrawRoundRect(new SKRect(16, 16, 160, 160), 22, 22, inner);
    }
}
