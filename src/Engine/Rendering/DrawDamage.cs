using System.Numerics;
using System.Runtime.InteropServices;

namespace Cubeclear.Engine;

/// <summary>
/// Where the next frame differs from the one on screen, so that a window can draw and show only
/// that part: a pulsing tip or a hopping sprite then costs its own few pixels, not a whole frame.
/// </summary>
public static class DrawDamage
{
    // A thousandth of a pixel, a millionth of a texture's width: nothing that shows. Layout
    // arithmetic leaves noise of a few millionths of a pixel from frame to frame.
    private const float PixelHair = 1e-3f;
    private const float TextureHair = 1e-6f;

    // Filtering reaches a pixel past a quad's edge, and a glyph's outline and ink reach past its line
    // box; what is redrawn is widened by that much.
    private const float QuadMargin = 2f;
    private const float GlyphMargin = 0.5f;

    /// <summary>At most this many parts: changes further apart are drawn as one that covers them.</summary>
    public const int MaxParts = 4;

    // Parts closer than this are drawn as one: a second pass over the list costs more than the gap.
    private const int JoinGap = 32;

    /// <summary>
    /// False when the frames differ in their make-up (commands added, removed or reordered, a clip
    /// changed, another clear colour): the whole frame must be drawn. Otherwise true, with
    /// <paramref name="parts"/> holding screen rectangles that cover everything that moved or
    /// changed, before and after; none when nothing did.
    /// </summary>
    public static bool Find(DrawList next, DrawList shown, List<ScreenRect> parts)
    {
        parts.Clear();
        if (next.ClearColor != shown.ClearColor || next.Commands.Count != shown.Commands.Count ||
            next.VertexCount != shown.VertexCount || next.GlyphCount != shown.GlyphCount) return false;
        for (var i = 0; i < next.Commands.Count; i++)
        {
            var a = next.Commands[i];
            var b = shown.Commands[i];
            if (a.Kind != b.Kind || a.First != b.First || a.Count != b.Count) return false;
            switch (a.Kind)
            {
                case DrawCommandKind.Clip:
                    if (a != b) return false;
                    break;
                case DrawCommandKind.Quads:
                    if (a != b) Add(parts, QuadBounds(next, a.First, a.Count).With(QuadBounds(shown, a.First, a.Count)).ToRect());
                    else AddChangedQuads(next, shown, a, parts);
                    break;
                case DrawCommandKind.Glyphs:
                    if (a != b) Add(parts, GlyphBounds(next, a.First, a.Count).With(GlyphBounds(shown, a.First, a.Count)).ToRect());
                    else AddChangedGlyphs(next, shown, a, parts);
                    break;
            }
        }
        return true;
    }

    /// <summary>The screen rectangle a quads or glyphs command can touch (empty for a clip).</summary>
    public static ScreenRect BoundsOf(DrawList list, in DrawCommand c) => c.Kind switch
    {
        DrawCommandKind.Quads => QuadBounds(list, c.First, c.Count).ToRect(),
        DrawCommandKind.Glyphs => GlyphBounds(list, c.First, c.Count).ToRect(),
        _ => default,
    };

    /// <summary>Adds a changed area, joining it with the parts it touches; past the most parts, the two that join at least cost.</summary>
    private static void Add(List<ScreenRect> parts, ScreenRect area)
    {
        if (area.IsEmpty) return;
        for (var i = 0; i < parts.Count; i++)
        {
            if (!Touch(parts[i], area)) continue;
            area = Union(parts[i], area);
            parts.RemoveAt(i);
            i = -1; // the grown area may now reach parts it missed before
        }
        parts.Add(area);
        if (parts.Count <= MaxParts) return;
        var (bestA, bestB, bestCost) = (0, 1, long.MaxValue);
        for (var a = 0; a < parts.Count; a++)
            for (var b = a + 1; b < parts.Count; b++)
            {
                var cost = Area(Union(parts[a], parts[b])) - Area(parts[a]) - Area(parts[b]);
                if (cost < bestCost) (bestA, bestB, bestCost) = (a, b, cost);
            }
        var joined = Union(parts[bestA], parts[bestB]);
        parts.RemoveAt(bestB);
        parts.RemoveAt(bestA);
        Add(parts, joined);
    }

    private static bool Touch(ScreenRect a, ScreenRect b) =>
        a.X - JoinGap < b.X + b.Width && b.X - JoinGap < a.X + a.Width &&
        a.Y - JoinGap < b.Y + b.Height && b.Y - JoinGap < a.Y + a.Height;

    private static ScreenRect Union(ScreenRect a, ScreenRect b)
    {
        int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
        int x1 = Math.Max(a.X + a.Width, b.X + b.Width), y1 = Math.Max(a.Y + a.Height, b.Y + b.Height);
        return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
    }

    private static long Area(ScreenRect r) => (long)r.Width * r.Height;

    /// <summary>Each quad of the command that moved or changed its image's part, where it was and where it is.</summary>
    private static void AddChangedQuads(DrawList next, DrawList shown, in DrawCommand c, List<ScreenRect> parts)
    {
        var mine = MemoryMarshal.Cast<DrawVertex, float>(next.VertexSpan.Slice(c.First * 4, c.Count * 4));
        var theirs = MemoryMarshal.Cast<DrawVertex, float>(shown.VertexSpan.Slice(c.First * 4, c.Count * 4));
        const int FloatsPerQuad = 16;
        for (var q = 0; q < c.Count; q++)
        {
            // Each vertex is x, y in pixels, then u, v.
            for (var i = q * FloatsPerQuad; i < (q + 1) * FloatsPerQuad; i++)
            {
                if (MathF.Abs(mine[i] - theirs[i]) <= ((i & 2) == 0 ? PixelHair : TextureHair)) continue;
                Add(parts, QuadBounds(next, c.First + q, 1).With(QuadBounds(shown, c.First + q, 1)).ToRect());
                break;
            }
        }
    }

    private static void AddChangedGlyphs(DrawList next, DrawList shown, in DrawCommand c, List<ScreenRect> parts)
    {
        var mine = next.GlyphSpan.Slice(c.First, c.Count);
        var theirs = shown.GlyphSpan.Slice(c.First, c.Count);
        for (var i = 0; i < mine.Length; i++)
        {
            ref readonly var a = ref mine[i];
            ref readonly var b = ref theirs[i];
            if (a.Codepoint != b.Codepoint || !Near(a.Position.X, b.Position.X) || !Near(a.Position.Y, b.Position.Y) ||
                !Near(a.Size, b.Size) || !Near(a.Advance, b.Advance) || a.Color != b.Color)
                Add(parts, GlyphBounds(next, c.First + i, 1).With(GlyphBounds(shown, c.First + i, 1)).ToRect());
        }
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= PixelHair;

    private static Bounds QuadBounds(DrawList list, int firstQuad, int quads)
    {
        var bounds = Bounds.None;
        foreach (ref readonly var v in list.VertexSpan.Slice(firstQuad * 4, quads * 4))
            bounds = bounds.With(v.Position, QuadMargin);
        return bounds;
    }

    private static Bounds GlyphBounds(DrawList list, int first, int count)
    {
        var bounds = Bounds.None;
        foreach (ref readonly var g in list.GlyphSpan.Slice(first, count))
        {
            var margin = g.Size * GlyphMargin + QuadMargin;
            bounds = bounds.With(g.Position, margin)
                .With(g.Position + new Vector2(MathF.Max(g.Advance, g.Size), g.Size), margin);
        }
        return bounds;
    }

    private readonly record struct Bounds(float X0, float Y0, float X1, float Y1)
    {
        public static readonly Bounds None = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

        public Bounds With(Vector2 p, float margin) =>
            new(MathF.Min(X0, p.X - margin), MathF.Min(Y0, p.Y - margin), MathF.Max(X1, p.X + margin), MathF.Max(Y1, p.Y + margin));

        public Bounds With(Bounds o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

        public ScreenRect ToRect()
        {
            if (!(X1 > X0 && Y1 > Y0)) return default;
            // Whole pixels that cover the area, kept within what an int holds for far-off sprites.
            const float Far = 1 << 24;
            int x0 = (int)MathF.Floor(Math.Clamp(X0, -Far, Far)), y0 = (int)MathF.Floor(Math.Clamp(Y0, -Far, Far));
            int x1 = (int)MathF.Ceiling(Math.Clamp(X1, -Far, Far)), y1 = (int)MathF.Ceiling(Math.Clamp(Y1, -Far, Far));
            return new ScreenRect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
