/*
 * Draws the pieces of the in-game display, each in its own method on a canvas of fixed size. Pill
 * and Board are sliced so they can stretch; the others are used as drawn, with positions tied to
 * their image size. Banner leaves its middle free for text drawn later, while Pass and FirstTips
 * have their words painted in. Stars, sparkles and letters come last in a method so that they lie
 * on top of the plates.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>HUD pieces: number pills, the board's backing frame, the stage banner, the stage-passed banner and the first-stage tip.</summary>
public static class HudSprites
{
    public static void Write(AssetSink sink)
    {
        // The pill's ends finish at 2 + 28 = 30, inside the side insets of 32. Top and bottom
        // insets of 30 leave 4 of the 64 rows to stretch, around the middle where the sides are
        // straight.
        sink.Sprite("HUD", "Hud/Pill", 160, 64, "number pill behind HUD counters (score, cash, gold)", Pill, new SliceBorder(32, 30, 32, 30));
        // Outer corners end at 6 + 40 = 46 and those of the inner line at 14 + 33 = 47, so 64
        // keeps both out of the stretched area.
        sink.Sprite("HUD", "Hud/Board", 256, 256, "translucent frame behind the 10 × 10 board", Board, SliceBorder.All(64));
        sink.Sprite("HUD", "Hud/IconBadge", 112, 112, "round badge behind a HUD button's icon", Badge);
        sink.Sprite("HUD", "Hud/Banner", 640, 280, "stage banner plate; the two lines \"第N关\" / \"目标:T\" are drawn over it", Banner);
        sink.Sprite("HUD", "Hud/Pass", 600, 280, "stage-passed banner \"恭喜过关\"", Pass);
        sink.Sprite("HUD", "Hud/FirstTips", 560, 180, "first-stage tip bubble \"点击相连的同色方块\" (tail at the bottom centre)", FirstTips);
        sink.Sprite("HUD", "Hud/Hand", 128, 128, "pointing hand for the first-stage tip (fingertip at the top left)", Hand);
    }

    private static void Pill(SKCanvas c)
    {
        var rect = new SKRect(2, 4, 158, 60);
        using var p = Gfx.RoundRect(rect, 28);
        // The fill is partly transparent, so what lies behind the counter shows through.
        using (var fill = Gfx.Fill(new SKColor(40, 20, 90, 120))) c.DrawPath(p, fill);
        using (var edge = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.45f), 2.5f)) c.DrawPath(p, edge);
    }

    private static void Board(SKCanvas c)
    {
        var rect = new SKRect(6, 6, 250, 250);
        using var p = Gfx.RoundRect(rect, 40);
        using (var fill = Gfx.Fill(new SKColor(255, 255, 255, 56))) c.DrawPath(p, fill);
        using (var edge = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.7f), 4)) c.DrawPath(p, edge);
        using (var inner = Gfx.Stroke(new SKColor(60, 30, 120, 60), 3))
            c.DrawRoundRect(new SKRect(14, 14, 242, 242), 33, 33, inner);
    }

    private static void Badge(SKCanvas c)
    {
        using var disc = Gfx.Circle(56, 54, 50);
        Gfx.Shadow(c, disc, 4, 3);
        using (var rim = Gfx.Fill(Gfx.Vertical(4, 104, Palette.Hex("#FFC25A"), Palette.OrangeDeep))) c.DrawPath(disc, rim);
        // The face is 7 px smaller in radius and 1 px higher than the disc, so the orange rim is 6
        // px wide at the top and 8 at the bottom, which suggests depth.
        using (var face = Gfx.Fill(Gfx.Vertical(10, 98, SKColors.White, Palette.Cream))) c.DrawCircle(56, 53, 43, face);
        Gfx.Gloss(c, Gfx.Circle(56, 53, 43), new SKRect(6, -10, 106, 50), 0.4f);
    }

    private static void Banner(SKCanvas c)
    {
        // The plate stays well inside the 640 × 280 image to leave room for the shadow and for the
        // stars that sit on its left and right edges.
        var plate = new SKRect(40, 20, 600, 250);
        using var p = Gfx.RoundRect(plate, 48);
        Gfx.Shadow(c, p, 8, 6);
        using (var fill = Gfx.Fill(Gfx.Vertical(plate.Top, plate.Bottom, Palette.Hex("#7B5CFF"), Palette.Hex("#4A2FC8")))) c.DrawPath(p, fill);
        using (var edge = Gfx.Stroke(Palette.Gold, 6)) c.DrawPath(p, edge);
        using (var inner = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.35f), 3))
            c.DrawRoundRect(new SKRect(54, 34, 586, 236), 38, 38, inner);
        Gfx.Gloss(c, p, new SKRect(0, -60, 640, 130), 0.25f);
        StarSprites.Star(c, 40, 34, 26);
        StarSprites.Star(c, 604, 236, 24);
        Gfx.Sparkle(c, 560, 40, 14);
        Gfx.Sparkle(c, 80, 230, 12);
    }

    private static void Pass(SKCanvas c)
    {
        // A fan of rays behind the words.
        c.Save();
        // Moves the origin to the centre of the fan, so that each ray can be drawn from (0, 0) and
        // turned around it.
        c.Translate(300, 150);
        // The gradient ends at radius 140, the length of a ray, so the rays fade to nothing at
        // their tips.
        using (var ray = Gfx.Fill(Gfx.Radial(0, 0, 140, Palette.WithAlpha(Palette.Hex("#FFF4A0"), 0.9f), Palette.WithAlpha(Palette.Gold, 0f))))
            for (var i = 0; i < 14; i++)
            {
                using var r = new SKPath();
                // A ray is 32 px wide at its end, about 13° seen from the centre. With a step of
                // 360 / 14, about 25.7°, rays and gaps come out nearly equal.
                r.MoveTo(0, 0); r.LineTo(-16, -140); r.LineTo(16, -140); r.Close();
                c.DrawPath(r, ray);
                c.RotateDegrees(360f / 14);
            }
        // Drops the moved and turned origin; the ribbon and words below use plain image
        // coordinates.
        c.Restore();
        using (var ribbon = new SKPath())
        {
            // A flat hexagon whose side points stick out 30 px beyond its long edges, at the
            // mid-height of 222 where the small lettering is centred.
            ribbon.MoveTo(60, 190); ribbon.LineTo(540, 190); ribbon.LineTo(570, 222); ribbon.LineTo(540, 254);
            ribbon.LineTo(60, 254); ribbon.LineTo(30, 222); ribbon.Close();
            using var rr = Gfx.Rounded(ribbon, 8);
            Gfx.Shadow(c, rr, 4, 3);
            using var fill = Gfx.Fill(Gfx.Vertical(190, 254, Palette.Hex("#FF7B6B"), Palette.Hex("#D9302A")));
            c.DrawPath(rr, fill);
            using var edge = Gfx.Stroke(Palette.Hex("#8A1418"), 3);
            c.DrawPath(rr, edge);
        }
        Gfx.Lettering(c, "STAGE CLEAR", 300, 222, 30, SKColors.White, Palette.Hex("#FFF1C8"), Palette.Hex("#8A1418"), 3, 2);
        // Drawn after the rays and the ribbon, so the large words lie over both.
        Gfx.Lettering(c, "恭喜过关", 300, 112, 104, Palette.Hex("#FFF9A6"), Palette.Hex("#FF8A1A"), Palette.Hex("#9A2414"), 8, 6, 540);
        StarSprites.Star(c, 70, 70, 24);
        StarSprites.Star(c, 530, 62, 28);
        StarSprites.Star(c, 500, 170, 16);
        Gfx.Sparkle(c, 120, 170, 12);
    }

    private static void FirstTips(SKCanvas c)
    {
        using var bubble = new SKPath();
        bubble.AddRoundRect(new SKRect(10, 8, 550, 140), 40, 40);
        using var tail = new SKPath();
        // The tail starts at 136, 4 px above the bubble's lower edge at 140, so the two shapes
        // overlap instead of only touching.
        tail.MoveTo(250, 136); tail.LineTo(280, 172); tail.LineTo(310, 136); tail.Close();
        using var all = new SKPath();
        all.AddPath(bubble);
        all.AddPath(Gfx.Rounded(tail, 4));
        // Bubble and tail are joined in one path first, so they cast a single shadow and share one
        // gradient.
        Gfx.Shadow(c, all, 5, 4);
        using (var fill = Gfx.Fill(Gfx.Vertical(8, 172, SKColors.White, Palette.Cream))) c.DrawPath(all, fill);
        // Follows the bubble only, not the tail. Its 4 px line at y = 138 covers 136 to 140,
        // exactly the strip where the tail overlaps the bubble, and so hides the join.
        using (var edge = Gfx.Stroke(Palette.Orange, 4)) c.DrawRoundRect(new SKRect(12, 10, 548, 138), 38, 38, edge);
        Gfx.Lettering(c, "点击相连的同色方块", 280, 74, 52, Palette.Hex("#FF8A3D"), Palette.Hex("#E8412F"), SKColors.White, 3, 0, 500);
    }

    private static void Hand(SKCanvas c)
    {
        // A cartoon hand pointing up-left.
        c.Save();
        // The hand is laid out upright and the canvas is turned 30° anticlockwise about its
        // centre. The fingertip at (62, 8) lands near (34, 16), in the upper left, so edit the
        // shapes below as if the finger pointed straight up.
        c.RotateDegrees(-30, 64, 64);
        using var hand = new SKPath();
        hand.AddRoundRect(new SKRect(52, 8, 72, 70), 10, 10);          // index finger
        hand.AddRoundRect(new SKRect(40, 52, 100, 112), 22, 22);       // palm and curled fingers
        hand.AddRoundRect(new SKRect(28, 58, 50, 90), 10, 10);         // thumb
        // Merges the three overlapping shapes into one outline. Simplify returns null when it
        // fails, and the unmerged path is then used instead.
        var merged = hand.Simplify() ?? hand;
        Gfx.Shadow(c, merged, 4, 3);
        // Drawn before the fill, which covers the inner half of the 6 px line and leaves 3 px
        // visible outside.
        using (var outline = Gfx.Stroke(Palette.Brown, 6)) c.DrawPath(merged, outline);
        using (var fill = Gfx.Fill(Gfx.Vertical(8, 112, SKColors.White, Palette.Hex("#FFE2C4")))) c.DrawPath(merged, fill);
        using (var crease = Gfx.Stroke(Palette.WithAlpha(Palette.Brown, 0.5f), 3))
        {
            // The creases are still in the turned coordinates, so they follow the hand; they must
            // come after the fill or it would cover them.
            c.DrawLine(72, 66, 72, 80, crease);
            c.DrawLine(86, 70, 86, 84, crease);
        }
        c.Restore();
    }
}
