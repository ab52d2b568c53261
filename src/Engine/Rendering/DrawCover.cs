namespace Cubeclear.Engine;

/// <summary>
/// Where the drawing of an area of the screen may start: the last opaque image that covers all of
/// the area hides the clear and every command before it. On a software rasteriser each hidden pixel
/// costs as much as a shown one, and under a full-screen backdrop that is one layer in four.
/// </summary>
public static class DrawCover
{
    // A thousandth of a pixel: far below where a pixel's centre could fall the other side of an edge.
    private const float EdgeHair = 1e-3f;

    /// <summary>
    /// The index of the first command to draw in the area (0: everything, the clear first). An opaque
    /// image is a single quad square to the screen, of a sprite <paramref name="isOpaque"/> says is
    /// opaque throughout, at full alpha; what it draws does not depend on what lay beneath, so the area
    /// comes out the same. Its clip must take in the area (then it clips nothing there).
    /// </summary>
    public static int FirstSeen(DrawList list, ScreenRect area, Func<Sprite?, bool> isOpaque)
    {
        var commands = list.CommandSpan;
        var vertices = list.VertexSpan;
        var cover = -1;
        for (var i = commands.Length - 1; i >= 0 && cover < 0; i--)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawCommandKind.Quads && c.Count == 1 && c.Color.a >= 1f &&
                Covers(vertices.Slice(c.First * 4, 4), area) && isOpaque(c.Sprite))
                cover = i;
        }
        if (cover < 0) return 0;
        ScreenRect? under = null;
        for (var i = 0; i < cover; i++)
            if (commands[i].Kind == DrawCommandKind.Clip) under = commands[i].Clip;
        return under is { } r && r.Intersect(area) != area ? 0 : cover;
    }

    /// <summary>True when the quad is a rectangle square to the screen whose inside holds every pixel of the area.</summary>
    private static bool Covers(ReadOnlySpan<DrawVertex> quad, ScreenRect area)
    {
        // Corners in order: top-left, bottom-left, bottom-right, top-right of the image (turned a quarter, the other pairs line up).
        var (a, b, c, d) = (quad[0].Position, quad[1].Position, quad[2].Position, quad[3].Position);
        var square = (Same(a.X, b.X) && Same(c.X, d.X) && Same(a.Y, d.Y) && Same(b.Y, c.Y)) ||
            (Same(a.Y, b.Y) && Same(c.Y, d.Y) && Same(a.X, d.X) && Same(b.X, c.X));
        if (!square) return false;
        float x0 = MathF.Min(a.X, c.X), x1 = MathF.Max(a.X, c.X), y0 = MathF.Min(a.Y, c.Y), y1 = MathF.Max(a.Y, c.Y);
        return x0 <= area.X + EdgeHair && y0 <= area.Y + EdgeHair &&
            x1 >= area.X + area.Width - EdgeHair && y1 >= area.Y + area.Height - EdgeHair;
    }

    private static bool Same(float a, float b) => MathF.Abs(a - b) <= EdgeHair;
}
