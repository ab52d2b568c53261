/*
 * Draws the red packets, coins and ingots, both as sprites of their own and as building blocks for
 * other sprites. Write registers the sprites; Packet, Coin and Ingot are public and draw at a size
 * and, for the last two, a place that the caller gives, so icons and the wheel's parts reuse them.
 * Packet calls Coin for its seal and its contents, and Float wraps Packet in a turn and a glow. A
 * change to Coin therefore shows up in many pictures.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>Red packets (closed, opened, floating, small) and gold (ingot and coin).</summary>
public static class RewardSprites
{
    public static void Write(AssetSink sink)
    {
        sink.Sprite("Rewards", "RedPacket/Closed", 240, 300, "stage red packet, closed, gold seal with \"开\"", c => Packet(c, 240, 300, false));
        sink.Sprite("Rewards", "RedPacket/Open", 240, 300, "stage red packet, opened, coins showing", c => Packet(c, 240, 300, true));
        sink.Sprite("Rewards", "RedPacket/Float", 160, 190, "floating red packet with a glow (tap to claim)", Float);
        // Draws at 240 and shrinks to 240 × 0.4 = 96 instead of asking for 96, because Packet has
        // fixed pixel values: its 3-pixel edge becomes 1.2 and its 10-pixel inset 4, in keeping
        // with the rest.
        sink.Sprite("Rewards", "RedPacket/Icon", 96, 96, "small red packet for the HUD button and the fly-in", c => { c.Scale(0.4f); Packet(c, 240, 240, false); });
        sink.Sprite("Rewards", "Gold/Ingot", 128, 96, "gold ingot (元宝): the gold currency", c => Ingot(c, 64, 56, 1f));
        sink.Sprite("Rewards", "Gold/Coin", 96, 96, "gold coin for the gold fly-in", c => Coin(c, 48, 47, 40));
    }

    public static void Packet(SKCanvas canvas, float w, float h, bool open)
    {
        // An open packet starts lower, at 0.26 of the height instead of 0.06, to make room for the
        // coins. At 240 × 300 the body starts at y = 78 and the highest coin reaches up to about
        // 13.
        var body = new SKRect(w * 0.1f, h * (open ? 0.26f : 0.06f), w * 0.9f, h * 0.95f);
        using var bodyPath = Gfx.RoundRect(body, w * 0.08f);
        Gfx.Shadow(canvas, bodyPath, 5, 5);
        if (open)
        {
            // Coins peeking out above the opened envelope.
            using (var glow = Gfx.Fill(Gfx.Radial(w * 0.5f, body.Top - h * 0.06f, w * 0.26f, Palette.WithAlpha(Palette.Hex("#FFF4A0"), 0.9f), Palette.WithAlpha(Palette.Gold, 0f))))
                canvas.DrawCircle(w * 0.5f, body.Top - h * 0.06f, w * 0.26f, glow);
            // Drawn before the body, which then covers their lower halves, so they seem to stand
            // inside. The middle coin comes last and overlaps its neighbours.
            Coin(canvas, w * 0.33f, body.Top - h * 0.01f, w * 0.13f, "¥");
            Coin(canvas, w * 0.66f, body.Top - h * 0.04f, w * 0.14f, "¥");
            Coin(canvas, w * 0.5f, body.Top - h * 0.1f, w * 0.145f, "¥");
        }
        using (var fill = Gfx.Fill(Gfx.Vertical(body.Top, body.Bottom, Palette.Hex("#FF5A4C"), Palette.PacketRedDeep)))
            canvas.DrawPath(bodyPath, fill);
        using (var edge = Gfx.Stroke(Palette.Hex("#8E1418"), 3))
            canvas.DrawPath(bodyPath, edge);

        // The flap: a curved lid over the top third.
        using var flap = new SKPath();
        var flapBottom = body.Top + body.Height * (open ? 0.22f : 0.42f);
        flap.MoveTo(body.Left, body.Top + w * 0.08f);
        flap.QuadTo(body.Left, body.Top, body.Left + w * 0.08f, body.Top);
        flap.LineTo(body.Right - w * 0.08f, body.Top);
        flap.QuadTo(body.Right, body.Top, body.Right, body.Top + w * 0.08f);
        flap.LineTo(body.Right, flapBottom - body.Height * 0.12f);
        // The control point lies below flapBottom, but a quadratic curve passes only halfway to
        // it: the lowest point is -0.12 / 2 + 0.1 / 2 = -0.01 of the body's height from
        // flapBottom, so just above it.
        flap.QuadTo(body.MidX, flapBottom + body.Height * 0.1f, body.Left, flapBottom - body.Height * 0.12f);
        flap.Close();
        canvas.Save();
        // Trims the flap to the body's rounded corners and stops its shadow from spilling outside
        // the packet.
        canvas.ClipPath(bodyPath, SKClipOperation.Intersect, true);
        Gfx.Shadow(canvas, flap, 4, 4, new SKColor(90, 0, 0, 120));
        using (var fill = Gfx.Fill(Gfx.Vertical(body.Top, flapBottom, Palette.Hex("#FF7A5C"), Palette.Hex("#E8372E"))))
            canvas.DrawPath(flap, fill);
        Gfx.Gloss(canvas, bodyPath, new SKRect(body.Left - w * 0.2f, body.Top - h * 0.2f, body.Right, body.Top + h * 0.18f), 0.3f);
        canvas.Restore();

        // Gold pattern and seal.
        using (var line = Gfx.Stroke(Palette.WithAlpha(Palette.Gold, 0.5f), 2))
            canvas.DrawRoundRect(new SKRect(body.Left + 10, body.Top + 10, body.Right - 10, body.Bottom - 10), w * 0.05f, w * 0.05f, line);
        // Places the seal close to the lowest point of the flap's curve, so it follows flapBottom
        // in both states. Closed at 240 × 300, the curve ends near y = 127 and the seal is centred
        // near 125.
        var sealY = flapBottom - body.Height * 0.02f;
        Coin(canvas, body.MidX, sealY, w * 0.17f, "开");
    }

    private static void Float(SKCanvas canvas)
    {
        using (var glow = Gfx.Fill(Gfx.Radial(80, 95, 90, Palette.WithAlpha(Palette.Gold, 0.7f), Palette.WithAlpha(Palette.Gold, 0f))))
            canvas.DrawCircle(80, 95, 90, glow);
        canvas.Save();
        // Skia applies these to the packet from last to first: shrink to about 110 × 138, turn
        // about (55, 70), which is close to the middle of that size, then move it to the middle of
        // the sprite. Reordering them would shift the pivot and the offset.
        canvas.Translate(25, 30);
        canvas.RotateDegrees(-8, 55, 70);
        canvas.Scale(0.46f);
        Packet(canvas, 240, 300, false);
        canvas.Restore();
        // Placed after Restore, so these positions are plain sprite pixels, unaffected by the turn
        // and the scale.
        Gfx.Sparkle(canvas, 128, 36, 13);
        Gfx.Sparkle(canvas, 30, 150, 10);
        Gfx.Sparkle(canvas, 140, 150, 8);
    }

    /// <summary>
    /// Draws a coin with its measures as multiples of r, so it keeps its look at any size. Without
    /// a mark it shows a star; with one it shows that text, sized just over r, so the text should
    /// be about one character long.
    /// </summary>
    public static void Coin(SKCanvas canvas, float cx, float cy, float r, string? mark = null)
    {
        using var disc = Gfx.Circle(cx, cy, r);
        Gfx.Shadow(canvas, disc, r * 0.08f, r * 0.08f, new SKColor(110, 50, 0, 120));
        using (var rim = Gfx.Fill(Gfx.Vertical(cy - r, cy + r, Palette.Hex("#FFE27A"), Palette.Hex("#D9831A"))))
            canvas.DrawPath(disc, rim);
        using (var face = Gfx.Fill(Gfx.Vertical(cy - r, cy + r, Palette.Hex("#FFD84A"), Palette.Hex("#FFB020"))))
            canvas.DrawCircle(cx, cy, r * 0.8f, face);
        using (var ring = Gfx.Stroke(Palette.Hex("#E8961A"), r * 0.07f))
            canvas.DrawCircle(cx, cy, r * 0.8f, ring);
        if (mark is null)
        {
            using var star = Gfx.Rounded(Gfx.Star(cx, cy + r * 0.03f, r * 0.5f, r * 0.24f), r * 0.05f);
            using var emboss = Gfx.Fill(Palette.Hex("#FFF0A0"));
            using var deep = Gfx.Fill(Palette.Hex("#E0901C"));
            // A darker star moved down by 0.05 r goes under the light one, so only a thin lower
            // edge of it shows and the star looks raised.
            canvas.Save(); canvas.Translate(0, r * 0.05f); canvas.DrawPath(star, deep); canvas.Restore();
            canvas.DrawPath(star, emboss);
        }
        else
        {
            Gfx.Lettering(canvas, mark, cx, cy, r * 1.05f, Palette.Hex("#FFF4B0"), Palette.Hex("#FFC83A"), Palette.Hex("#A8520E"), r * 0.08f, 0);
        }
        Gfx.Gloss(canvas, disc, new SKRect(cx - r * 1.1f, cy - r * 1.3f, cx + r * 0.8f, cy - r * 0.05f), 0.45f);
    }

    /// <summary>
    /// Draws an ingot around (cx, cy), with offsets multiplied by s. It reaches 58 s to each side,
    /// 36 s up and 30 s down, which at scale 1 is 116 × 66 pixels, so (cx, cy) lies a little below
    /// the middle.
    /// </summary>
    public static void Ingot(SKCanvas canvas, float cx, float cy, float s)
    {
        // A boat-shaped base with a rounded dome on top.
        using var basePath = new SKPath();
        basePath.MoveTo(cx - 58 * s, cy - 14 * s);
        basePath.QuadTo(cx - 40 * s, cy - 4 * s, cx - 26 * s, cy - 8 * s);
        basePath.LineTo(cx + 26 * s, cy - 8 * s);
        basePath.QuadTo(cx + 40 * s, cy - 4 * s, cx + 58 * s, cy - 14 * s);
        basePath.QuadTo(cx + 50 * s, cy + 28 * s, cx, cy + 30 * s);
        basePath.QuadTo(cx - 50 * s, cy + 28 * s, cx - 58 * s, cy - 14 * s);
        basePath.Close();
        using var dome = new SKPath();
        dome.AddOval(new SKRect(cx - 30 * s, cy - 36 * s, cx + 30 * s, cy + 8 * s));
        // Joins both shapes for the shadow alone, so a single shadow falls behind the ingot and
        // none from the dome onto the base.
        using var all = new SKPath();
        all.AddPath(basePath);
        all.AddPath(dome);
        Gfx.Shadow(canvas, all, 4 * s, 4 * s, new SKColor(110, 50, 0, 120));
        using (var domeFill = Gfx.Fill(Gfx.Vertical(cy - 36 * s, cy + 8 * s, Palette.Hex("#FFF2A0"), Palette.Hex("#F5A623"))))
            canvas.DrawPath(dome, domeFill);
        // The base goes over the dome and hides its lower part, which reaches down to cy + 8 s.
        using (var baseFill = Gfx.Fill(Gfx.Vertical(cy - 14 * s, cy + 30 * s, Palette.Hex("#FFE066"), Palette.Hex("#D9801A"))))
            canvas.DrawPath(basePath, baseFill);
        using (var edge = Gfx.Stroke(Palette.Hex("#B5650F"), 2.5f * s))
        {
            canvas.DrawPath(basePath, edge);
            // The dome's whole outline is stroked after the base is filled, so its lower curve
            // also shows as a line across the base.
            canvas.DrawPath(dome, edge);
        }
        Gfx.Gloss(canvas, dome, new SKRect(cx - 34 * s, cy - 44 * s, cx + 20 * s, cy - 12 * s), 0.6f);
        Gfx.Gloss(canvas, basePath, new SKRect(cx - 60 * s, cy - 20 * s, cx + 60 * s, cy + 6 * s), 0.45f);
        Gfx.Sparkle(canvas, cx - 14 * s, cy - 24 * s, 7 * s);
    }
}
