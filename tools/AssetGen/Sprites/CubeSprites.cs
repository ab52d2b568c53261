/*
 * Draws each cube in layers over one shared outline, Body: shadow, dark rim, gradient face, bounce
 * light, gloss, edge line and catch-light. Silhouette fills the same outline with one flat colour,
 * so the white overlay covers a cube exactly. The shades come from the base colour through
 * Palette, so a new entry in CubeColors gets its cube without further drawing code.
 */
using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>The glossy board cubes, one per colour, and a white copy for the stage-end flash.</summary>
public static class CubeSprites
{
    /// <summary>
    /// The keyboard cursor is drawn at this size too, so the two images can be laid over each
    /// other.
    /// </summary>
    public const int Size = 128;
    /// <summary>
    /// Leaves 9 px free below and 5 above, because the shadow falls downwards.
    /// </summary>
    private static readonly SKRect Body = new(6, 5, 122, 119);
    private const float Radius = 24;

    public static void Write(AssetSink sink)
    {
        foreach (var (name, color) in Palette.CubeColors)
            sink.Sprite("Cubes", $"Cube/{name}", Size, Size, $"{name} cube: rounded, glossy, soft shadow below", c => Cube(c, color));
        sink.Sprite("Cubes", "Cube/White", Size, Size, "white cube silhouette for the stage-end flash overlay (same outline as the cubes)",
            c => Silhouette(c, SKColors.White));
    }

    public static void Cube(SKCanvas canvas, SKColor color)
    {
        using var body = Gfx.RoundRect(Body, Radius);
        Gfx.Shadow(canvas, body, 3.5f, 3.2f, new SKColor(30, 10, 50, 120));

        // Rim: the darker edge reads as the cube's side.
        using (var rim = Gfx.Fill(Gfx.Vertical(Body.Top, Body.Bottom, Palette.Darker(color, 0.05f), Palette.Darker(color, 0.38f))))
            canvas.DrawPath(body, rim);

        // The deeper inset at the bottom shows more of the rim there, which reads as thickness.
        var faceRect = new SKRect(Body.Left + 6, Body.Top + 5, Body.Right - 6, Body.Bottom - 10);
        using var face = Gfx.RoundRect(faceRect, Radius - 6);
        // The pure colour sits at 55% of the face height, lighter above and slightly darker below.
        using (var fill = Gfx.Fill(Gfx.Vertical(faceRect.Top, faceRect.Bottom,
                   [Palette.Lighter(color, 0.38f), color, Palette.Darker(color, 0.08f)], [0f, 0.55f, 1f])))
            canvas.DrawPath(face, fill);

        // Bounce light along the bottom of the face.
        canvas.Save();
        // The bounce light is painted as a plain rectangle, so this clip gives it the face's
        // rounded corners.
        canvas.ClipPath(face, SKClipOperation.Intersect, true);
        // Centred 10 px below the face with radius 60, so the glow reaches 50 px up into it and
        // fades out.
        using (var bounce = Gfx.Fill(Gfx.Radial(faceRect.MidX, faceRect.Bottom + 10, 60,
                   Palette.WithAlpha(Palette.Lighter(color, 0.6f), 0.45f), SKColors.Transparent)))
            canvas.DrawRect(faceRect, bounce);
        canvas.Restore();

        Gfx.Gloss(canvas, face, new SKRect(faceRect.Left - 14, faceRect.Top - 30, faceRect.Right + 14, faceRect.MidY + 2), 0.62f);

        // Inset by 1 with a 2 px line, so it covers exactly the outer 2 px of the face.
        using (var edge = Gfx.Stroke(Palette.WithAlpha(SKColors.White, 0.35f), 2f))
            canvas.DrawRoundRect(new SKRect(faceRect.Left + 1, faceRect.Top + 1, faceRect.Right - 1, faceRect.Bottom - 1), Radius - 7, Radius - 7, edge);

        // Catch-light in the top-left corner.
        using (var dot = Gfx.Fill(Palette.WithAlpha(SKColors.White, 0.92f)))
        {
            // These positions are absolute, so they must be moved by hand if Size or Body changes.
            canvas.DrawOval(new SKRect(24, 17, 44, 29), dot);
            canvas.DrawCircle(51, 22, 3.5f, dot);
        }
    }

    public static void Silhouette(SKCanvas canvas, SKColor color)
    {
        using var body = Gfx.RoundRect(Body, Radius);
        using var fill = Gfx.Fill(color);
        canvas.DrawPath(body, fill);
    }
}
