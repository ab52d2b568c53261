/*
 * Draws the small HUD and panel pictures with Skia and hands them to an AssetSink by path. Write
 * is the entry point: it passes a path, a description and a drawing delegate to Icon, which adds
 * the shared group and size and calls the sink. The drawing methods keep no state between calls;
 * they use fixed pixel coordinates and depend on paint order, since later shapes cover earlier
 * ones. Coins and the ingot come from RewardSprites, so a change there alters these icons too.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>HUD and panel icons, 96 × 96, sticker style with a soft shadow.</summary>
public static class IconSprites
{
    /// <summary>
    /// The drawing methods use literal pixel coordinates for this size, many of them centred on 48,
    /// so a new value here needs new coordinates as well.
    /// </summary>
    public const int Size = 96;

    public static void Write(AssetSink sink)
    {
        Icon(sink, "Icon/Money", "cash balance (banknote and ¥ coin)", Money);
        // Ingot takes a centre and a scale, hence the lambda. Its tips lie 58 units either side of
        // the centre, so 0.72 gives 48 ± 41.8, about 6 to 90 of the 96 pixels.
        Icon(sink, "Icon/Gold", "gold (ingot)", c => RewardSprites.Ingot(c, 48, 52, 0.72f));
        Icon(sink, "Icon/Task", "tasks (clipboard with ticks)", Task);
        Icon(sink, "Icon/Setting", "player settings (gear)", Gear);
        Icon(sink, "Icon/WithDraw", "withdrawal (wallet)", Wallet);
        Icon(sink, "Icon/Lottery", "lucky draw (small wheel)", MiniWheel);
        Icon(sink, "Icon/Stage", "stage number (flag)", Flag);
        Icon(sink, "Icon/Target", "score target (bullseye)", Target);
        Icon(sink, "Icon/Music", "music switch (note)", Note);
        Icon(sink, "Icon/Sound", "sound switch (speaker)", Speaker);
        Icon(sink, "Icon/Player", "player / about (avatar)", Avatar);
        Icon(sink, "Icon/Video", "watch a video for a double reward (play)", Video);
        Icon(sink, "Icon/Record", "records (scroll list)", Record);
    }

    private static void Icon(AssetSink sink, string path, string what, Action<SKCanvas> draw) =>
        sink.Sprite("Icons", path, Size, Size, what, draw);

    private static void Money(SKCanvas c)
    {
        c.Save();
        // Turns the note 14° anticlockwise about the canvas centre. Save and Restore bracket the
        // turn so that the coin, drawn afterwards, keeps its ¥ upright.
        c.RotateDegrees(-14, 48, 48);
        var note = new SKRect(10, 24, 80, 62);
        using var notePath = Gfx.RoundRect(note, 7);
        Gfx.Shadow(c, notePath, 3, 2.5f);
        using (var fill = Gfx.Fill(Gfx.Vertical(note.Top, note.Bottom, Palette.Hex("#8EEA8A"), Palette.Hex("#2FA84F"))))
            c.DrawPath(notePath, fill);
        using (var edge = Gfx.Stroke(Palette.Hex("#1B7A33"), 2.5f)) c.DrawPath(notePath, edge);
        using (var ring = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.8f), 2.5f)) c.DrawCircle(45, 43, 11, ring);
        c.Restore();
        RewardSprites.Coin(c, 62, 62, 24, "¥");
    }

    private static void Task(SKCanvas c)
    {
        var board = new SKRect(18, 14, 78, 88);
        using var b = Gfx.RoundRect(board, 10);
        Gfx.Shadow(c, b, 3, 2.5f);
        using (var fill = Gfx.Fill(Gfx.Vertical(board.Top, board.Bottom, Palette.Hex("#FFB45C"), Palette.Hex("#E8742A")))) c.DrawPath(b, fill);
        using (var paper = Gfx.Fill(SKColors.White)) c.DrawRoundRect(new SKRect(25, 24, 71, 81), 6, 6, paper);
        using (var clip = Gfx.Fill(Palette.Hex("#7A4327"))) c.DrawRoundRect(new SKRect(36, 8, 60, 22), 5, 5, clip);
        using var tick = Gfx.Stroke(Palette.Green, 4);
        using var line = Gfx.Stroke(Palette.Hex("#D8C8B0"), 4);
        // Rows fall at y = 38, 53 and 68. The lowest tick reaches y = 72 and the paper ends at 81,
        // so a fourth row at 83 would miss the paper.
        for (var i = 0; i < 3; i++)
        {
            var y = 38 + i * 15;
            c.DrawLine(31, y, 35, y + 4, tick);
            c.DrawLine(35, y + 4, 42, y - 4, tick);
            c.DrawLine(48, y, 64, y, line);
        }
    }

    private static void Gear(SKCanvas c)
    {
        using var gear = new SKPath();
        const int teeth = 8;
        for (var i = 0; i < teeth * 2; i++)
        {
            // Sixteen steps of 22.5° alternate between tooth tops at radius 40 and gaps at radius
            // 31. Each step spans 22°, which leaves half a degree for the steep flank: step 0 ends
            // at 11° and step 1 starts at 11.5°. The 180.0 keeps the division in floating point;
            // whole numbers would cut 22.5 to 22.
            var a0 = (i * 180.0 / teeth - 11) * Math.PI / 180;
            var a1 = (i * 180.0 / teeth + 11) * Math.PI / 180;
            var r = i % 2 == 0 ? 40f : 31f;
            var p0 = new SKPoint(48 + (float)Math.Cos(a0) * r, 48 + (float)Math.Sin(a0) * r);
            var p1 = new SKPoint(48 + (float)Math.Cos(a1) * r, 48 + (float)Math.Sin(a1) * r);
            if (i == 0) gear.MoveTo(p0); else gear.LineTo(p0);
            gear.LineTo(p1);
        }
        gear.Close();
        using var rounded = Gfx.Rounded(gear, 4);
        Gfx.Shadow(c, rounded, 3, 2.5f);
        using (var fill = Gfx.Fill(Gfx.Vertical(8, 88, Palette.Hex("#8ED8FF"), Palette.Hex("#2A7BE0")))) c.DrawPath(rounded, fill);
        using (var edge = Gfx.Stroke(Palette.Hex("#1A4FA8"), 2.5f)) c.DrawPath(rounded, edge);
        // The hole is painted white, not cut out, so the middle of the gear is opaque.
        using (var hole = Gfx.Fill(SKColors.White)) c.DrawCircle(48, 48, 13, hole);
        using (var ring = Gfx.Stroke(Palette.Hex("#1A4FA8"), 3)) c.DrawCircle(48, 48, 13, ring);
        Gfx.Gloss(c, rounded, new SKRect(4, -10, 92, 46), 0.35f);
    }

    private static void Wallet(SKCanvas c)
    {
        // Drawn before the wallet, whose top edge at y = 32 hides the lower part of this coin,
        // which spans y = 9 to 43.
        RewardSprites.Coin(c, 60, 26, 17, "¥");
        var rect = new SKRect(10, 32, 86, 84);
        using var body = Gfx.RoundRect(rect, 12);
        Gfx.Shadow(c, body, 3, 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(rect.Top, rect.Bottom, Palette.Hex("#FF9A5C"), Palette.Hex("#E0502A")))) c.DrawPath(body, fill);
        using (var edge = Gfx.Stroke(Palette.Hex("#9E2E16"), 2.5f)) c.DrawPath(body, edge);
        // The flap runs to x = 92, six pixels past the wallet's right edge, and the clasp sits at
        // half its height: (48 + 70) / 2 = 59.
        using (var flap = Gfx.Fill(Palette.Hex("#C8401F"))) c.DrawRoundRect(new SKRect(56, 48, 92, 70), 8, 8, flap);
        using (var clasp = Gfx.Fill(Palette.Gold)) c.DrawCircle(70, 59, 5, clasp);
        Gfx.Gloss(c, body, new SKRect(0, 20, 90, 56), 0.35f);
    }

    private static void MiniWheel(SKCanvas c)
    {
        using var disc = Gfx.Circle(48, 48, 40);
        Gfx.Shadow(c, disc, 3, 3);
        using (var rim = Gfx.Fill(Palette.PacketRed)) c.DrawPath(disc, rim);
        for (var k = 0; k < 6; k++)
        {
            using var sector = new SKPath();
            sector.MoveTo(48, 48);
            // Skia measures angles clockwise from three o'clock, so -90 starts the first sector at
            // the top. The false makes the arc continue from the centre point with a straight
            // line, which gives a wedge. Radius 34 inside the disc's 40 leaves a red rim 6 pixels
            // wide.
            sector.ArcTo(new SKRect(14, 14, 82, 82), -90 + 60 * k, 60, false);
            sector.Close();
            using var fill = Gfx.Fill(k % 2 == 0 ? Palette.Hex("#FFF6DC") : Palette.Gold);
            c.DrawPath(sector, fill);
        }
        using (var hub = Gfx.Fill(Palette.PacketRedDeep)) c.DrawCircle(48, 48, 9, hub);
        using var tip = new SKPath();
        tip.MoveTo(40, 4); tip.LineTo(56, 4); tip.LineTo(48, 20); tip.Close();
        using (var t = Gfx.Fill(Palette.Gold)) c.DrawPath(tip, t);
        Gfx.Gloss(c, disc, new SKRect(0, -10, 90, 46), 0.35f);
    }

    private static void Flag(SKCanvas c)
    {
        using (var pole = Gfx.Fill(Palette.Brown)) c.DrawRoundRect(new SKRect(22, 10, 29, 88), 3, 3, pole);
        using var flag = new SKPath();
        // The lower edge is the upper curve moved down by 36 and run backwards (14 to 50, 6 to 42,
        // 24 to 60, 16 to 52), so the cloth keeps one height along its wave. Change both curves
        // together.
        flag.MoveTo(29, 14); flag.CubicTo(50, 6, 60, 24, 82, 16); flag.LineTo(82, 52); flag.CubicTo(60, 60, 50, 42, 29, 50); flag.Close();
        Gfx.Shadow(c, flag, 3, 2.5f);
        using (var fill = Gfx.Fill(Gfx.Vertical(10, 60, Palette.Hex("#FF7B6B"), Palette.PacketRed))) c.DrawPath(flag, fill);
        using (var star = Gfx.Fill(Palette.Gold)) c.DrawPath(Gfx.Star(55, 33, 10, 4.5f), star);
        using (var knob = Gfx.Fill(Palette.Gold)) c.DrawCircle(25.5f, 10, 6, knob);
    }

    private static void Target(SKCanvas c)
    {
        using var disc = Gfx.Circle(48, 48, 38);
        Gfx.Shadow(c, disc, 3, 3);
        var colors = new[] { Palette.PacketRed, SKColors.White, Palette.PacketRed, SKColors.White, Palette.PacketRed };
        for (var i = 0; i < colors.Length; i++)
        {
            using var ring = Gfx.Fill(colors[i]);
            // Full discs of radius 38, 30, 22, 14 and 6 are stacked, largest first, so each leaves
            // a band 8 pixels wide. A sixth colour would need a smaller step, as its radius would
            // be -2.
            c.DrawCircle(48, 48, 38 - i * 8, ring);
        }
        Gfx.Gloss(c, disc, new SKRect(6, -6, 90, 46), 0.3f);
    }

    private static void Note(SKCanvas c)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(14, 58, 42, 80));
        p.AddOval(new SKRect(52, 50, 80, 72));
        p.AddRect(new SKRect(36, 18, 42, 68));
        p.AddRect(new SKRect(74, 10, 80, 60));
        using var beam = new SKPath();
        beam.MoveTo(36, 18); beam.LineTo(80, 10); beam.LineTo(80, 22); beam.LineTo(36, 30); beam.Close();
        // Heads, stems and beam share one path, so they get one shadow and one gradient. The
        // beam's points run clockwise like the default ovals and rectangles; under Skia's default
        // winding fill, the opposite direction would open holes where it crosses the stems.
        p.AddPath(beam);
        Gfx.Shadow(c, p, 3, 2.5f);
        using var fill = Gfx.Fill(Gfx.Vertical(10, 80, Palette.Hex("#C69BFF"), Palette.Purple));
        c.DrawPath(p, fill);
    }

    private static void Speaker(SKCanvas c)
    {
        using var p = new SKPath();
        p.MoveTo(14, 38); p.LineTo(30, 38); p.LineTo(50, 18); p.LineTo(50, 78); p.LineTo(30, 58); p.LineTo(14, 58); p.Close();
        using var r = Gfx.Rounded(p, 4);
        Gfx.Shadow(c, r, 3, 2.5f);
        using (var fill = Gfx.Fill(Gfx.Vertical(18, 78, Palette.Hex("#8ED8FF"), Palette.Blue))) c.DrawPath(r, fill);
        using var wave = Gfx.Stroke(Palette.Blue, 6);
        // Each arc runs from -50° to +50°, evenly above and below three o'clock. The outer one
        // reaches x = 90, and half the 6-pixel stroke brings it to 93, just inside the canvas.
        c.DrawArc(new SKRect(44, 32, 72, 64), -50, 100, false, wave);
        c.DrawArc(new SKRect(44, 20, 90, 76), -50, 100, false, wave);
    }

    private static void Avatar(SKCanvas c)
    {
        using var disc = Gfx.Circle(48, 48, 40);
        Gfx.Shadow(c, disc, 3, 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(8, 88, Palette.Hex("#FFE7B0"), Palette.Hex("#FFB45C")))) c.DrawPath(disc, fill);
        c.Save();
        // The shoulders' oval goes down to y = 104, below both the disc (88) and the canvas (96),
        // so the clip cuts it to the disc's curve.
        c.ClipPath(disc, SKClipOperation.Intersect, true);
        using (var person = Gfx.Fill(Palette.Hex("#FFFFFF")))
        {
            c.DrawCircle(48, 40, 15, person);
            c.DrawOval(new SKRect(20, 60, 76, 104), person);
        }
        c.Restore();
        // Drawn after Restore so that the clip does not trim it. It covers radii 37.25 to 40.75
        // and so hides the seam where the shoulders meet the disc's edge at 40.
        using (var ring = Gfx.Stroke(Palette.OrangeDeep, 3.5f)) c.DrawCircle(48, 48, 39, ring);
    }

    private static void Video(SKCanvas c)
    {
        var rect = new SKRect(10, 18, 86, 78);
        using var box = Gfx.RoundRect(rect, 14);
        Gfx.Shadow(c, box, 3, 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(rect.Top, rect.Bottom, Palette.Hex("#8BF07A"), Palette.Hex("#2DB84A")))) c.DrawPath(box, fill);
        using var play = new SKPath();
        // The corners average to x = (40 + 64 + 40) / 3 = 48, which centres the triangle by its
        // weight, not by its bounds.
        play.MoveTo(40, 32); play.LineTo(64, 48); play.LineTo(40, 64); play.Close();
        using var r = Gfx.Rounded(play, 3);
        using (var white = Gfx.Fill(SKColors.White)) c.DrawPath(r, white);
        Gfx.Gloss(c, box, new SKRect(0, 0, 96, 48), 0.35f);
    }

    private static void Record(SKCanvas c)
    {
        var rect = new SKRect(18, 10, 78, 86);
        using var paper = Gfx.RoundRect(rect, 8);
        Gfx.Shadow(c, paper, 3, 3);
        using (var fill = Gfx.Fill(Gfx.Vertical(rect.Top, rect.Bottom, SKColors.White, Palette.Hex("#F2E6D4")))) c.DrawPath(paper, fill);
        using (var edge = Gfx.Stroke(Palette.BrownSoft, 3)) c.DrawPath(paper, edge);
        using var dot = Gfx.Fill(Palette.Orange);
        using var line = Gfx.Stroke(Palette.Hex("#C8B8A0"), 4);
        for (var i = 0; i < 4; i++)
        {
            // Rows fall at y = 26, 41, 56 and 71. A fifth would land on 86, the paper's lower
            // edge.
            var y = 26 + i * 15;
            c.DrawCircle(30, y, 3.5f, dot);
            c.DrawLine(40, y, 68, y, line);
        }
    }
}
