using Cubeclear.AssetGen.Output;
using SkiaSharp;

namespace Cubeclear.AssetGen.Sprites;

/// <summary>
/// Colour marks: one shape per cube colour, drawn over the cube when colour marks are on, so the
/// colours can be told apart by shape alone. Same size and centre as the cube sprite.
/// </summary>
public static class MarkSprites
{
    /// <summary>The shape of each colour, in the game's colour order.</summary>
    public static readonly (string Colour, string Shape)[] Shapes =
    [
        ("Red", "circle"), ("Purple", "triangle"), ("Blue", "square"), ("Yellow", "diamond"), ("Green", "cross"),
    ];

    // The middle of the cube's face (the body sits a little above the sprite's centre).
    private const float Cx = 64;
    private const float Cy = 59;

    public static void Write(AssetSink sink)
    {
        foreach (var (name, color) in Palette.CubeColors)
        {
            var shape = Shapes.Single(s => s.Colour == name).Shape;
            sink.Sprite("Colour marks", $"Mark/{name}", CubeSprites.Size, CubeSprites.Size,
                $"colour mark of the {name} cube: a white {shape} with a dark edge, laid over the cube sprite", c => Mark(c, shape, color));
        }
    }

    private static void Mark(SKCanvas canvas, string shape, SKColor cube)
    {
        using var path = Shape(shape);
        Gfx.Shadow(canvas, path, 2, 2, new SKColor(20, 5, 30, 110));
        using (var edge = Gfx.Stroke(Palette.Darker(cube, 0.6f), 9)) canvas.DrawPath(path, edge);
        using (var fill = Gfx.Fill(SKColors.White)) canvas.DrawPath(path, fill);
    }

    private static SKPath Shape(string shape)
    {
        var path = new SKPath();
        switch (shape)
        {
            case "circle":
                path.AddCircle(Cx, Cy, 21);
                break;
            case "triangle":
                path.MoveTo(Cx, Cy - 25);
                path.LineTo(Cx + 25, Cy + 19);
                path.LineTo(Cx - 25, Cy + 19);
                path.Close();
                break;
            case "square":
                path.AddRect(new SKRect(Cx - 19, Cy - 19, Cx + 19, Cy + 19));
                break;
            case "diamond":
                path.MoveTo(Cx, Cy - 27);
                path.LineTo(Cx + 23, Cy);
                path.LineTo(Cx, Cy + 27);
                path.LineTo(Cx - 23, Cy);
                path.Close();
                break;
            default:
                path.AddRect(new SKRect(Cx - 8, Cy - 24, Cx + 8, Cy + 24));
                path.AddRect(new SKRect(Cx - 24, Cy - 8, Cx + 24, Cy + 8));
                return path.Simplify() ?? path;
        }
        return path;
    }
}
