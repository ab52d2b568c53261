using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// Turns rectangles in an object's own space into screen quads: plain, nine-sliced, partly filled
/// (horizontal, vertical, radial) and aspect-fitted. Sprite coordinates (su, sv) run 0..1 from the
/// image's bottom-left, like local space.
/// </summary>
internal static class QuadBuilder
{
    public static void Add(DrawList list, in Matrix4x4 toScreen, float x0, float y0, float x1, float y1,
        float su0, float sv0, float su1, float sv1)
    {
        list.AddVertex(new DrawVertex(Map(toScreen, x0, y1), new Vector2(su0, 1f - sv1)));
        list.AddVertex(new DrawVertex(Map(toScreen, x0, y0), new Vector2(su0, 1f - sv0)));
        list.AddVertex(new DrawVertex(Map(toScreen, x1, y0), new Vector2(su1, 1f - sv0)));
        list.AddVertex(new DrawVertex(Map(toScreen, x1, y1), new Vector2(su1, 1f - sv1)));
    }

    public static void AddRect(DrawList list, in Matrix4x4 toScreen, Rect r) =>
        Add(list, toScreen, r.xMin, r.yMin, r.xMax, r.yMax, 0f, 0f, 1f, 1f);

    /// <summary>A triangle as a quad whose last two corners coincide (what quad batches can draw).</summary>
    private static void AddTriangle(DrawList list, in Matrix4x4 toScreen, Rect r, Vector2 a, Vector2 b, Vector2 c)
    {
        list.AddVertex(Vertex(toScreen, r, a));
        list.AddVertex(Vertex(toScreen, r, b));
        list.AddVertex(Vertex(toScreen, r, c));
        list.AddVertex(Vertex(toScreen, r, c));
    }

    private static DrawVertex Vertex(in Matrix4x4 toScreen, Rect r, Vector2 p) =>
        new(Map(toScreen, p.X, p.Y), new Vector2((p.X - r.xMin) / r.width, 1f - (p.Y - r.yMin) / r.height));

    public static Vector2 Map(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, Sprite sprite)
    {
        if (sprite.width <= 0 || sprite.height <= 0 || r.width <= 0 || r.height <= 0) return r;
        var aspect = sprite.width / (float)sprite.height;
        var w = r.width;
        var h = w / aspect;
        if (h > r.height) { h = r.height; w = h * aspect; }
        return new Rect(r.center.X - w / 2f, r.center.Y - h / 2f, w, h);
    }

    /// <summary>
    /// Nine quads: corners keep the border's size (in canvas units, one per sprite pixel), edges
    /// stretch one way, the centre both. A rectangle narrower than its borders shrinks them evenly.
    /// </summary>
    public static void AddSliced(DrawList list, in Matrix4x4 toScreen, Rect r, Sprite sprite)
    {
        var b = sprite.border; // left, bottom, right, top
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        var sx = left + right > r.width && left + right > 0 ? r.width / (left + right) : 1f;
        var sy = bottom + top > r.height && bottom + top > 0 ? r.height / (bottom + top) : 1f;
        Span<float> xs = [r.xMin, r.xMin + left * sx, r.xMax - right * sx, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom * sy, r.yMax - top * sy, r.yMax];
        var w = MathF.Max(1, sprite.width);
        var h = MathF.Max(1, sprite.height);
        Span<float> us = [0f, left / w, 1f - right / w, 1f];
        Span<float> vs = [0f, bottom / h, 1f - top / h, 1f];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
                Add(list, toScreen, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
            }
    }

    public static void AddFilled(DrawList list, in Matrix4x4 toScreen, Rect r, Image.FillMethod method, int origin, float amount)
    {
        if (amount <= 0f) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
                if (origin == 1) Add(list, toScreen, r.xMax - r.width * amount, r.yMin, r.xMax, r.yMax, 1f - amount, 0f, 1f, 1f);
                else Add(list, toScreen, r.xMin, r.yMin, r.xMin + r.width * amount, r.yMax, 0f, 0f, amount, 1f);
                break;
            case Image.FillMethod.Vertical:
                if (origin == 1) Add(list, toScreen, r.xMin, r.yMax - r.height * amount, r.xMax, r.yMax, 0f, 1f - amount, 1f, 1f);
                else Add(list, toScreen, r.xMin, r.yMin, r.xMax, r.yMin + r.height * amount, 0f, 0f, 1f, amount);
                break;
            default:
                AddRadial(list, toScreen, r, amount);
                break;
        }
    }

    /// <summary>A pie clockwise from the top, as triangles from the centre split at the rectangle's corners.</summary>
    private static void AddRadial(DrawList list, in Matrix4x4 toScreen, Rect r, float amount)
    {
        if (amount >= 1f)
        {
            AddRect(list, toScreen, r);
            return;
        }
        var c = r.center;
        var corner = MathF.Atan2(r.width, r.height);
        Span<float> splits = [0f, corner, MathF.PI - corner, MathF.PI + corner, 2f * MathF.PI - corner, 2f * MathF.PI];
        var end = amount * 2f * MathF.PI;
        for (var i = 0; i < splits.Length - 1 && splits[i] < end; i++)
        {
            var a0 = splits[i];
            var a1 = MathF.Min(splits[i + 1], end);
            if (a1 - a0 <= 1e-6f) continue;
            AddTriangle(list, toScreen, r, c, Edge(r, a0), Edge(r, a1));
        }
    }

    /// <summary>Where a ray from the centre at an angle (clockwise from up) leaves the rectangle.</summary>
    private static Vector2 Edge(Rect r, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var hw = r.width / 2f;
        var hh = r.height / 2f;
        var tx = MathF.Abs(d.X) < 1e-6f ? float.PositiveInfinity : hw / MathF.Abs(d.X);
        var ty = MathF.Abs(d.Y) < 1e-6f ? float.PositiveInfinity : hh / MathF.Abs(d.Y);
        return r.center + d * MathF.Min(tx, ty);
    }
}
