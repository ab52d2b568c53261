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

    /// <summary>Past this share of the screen, the whole frame is drawn rather than its parts.</summary>
    public const double MostOfTheScreen = 0.75;

    // How far ahead an added or removed run of commands is looked for before a pair counts as one
    // command replaced by another.
    private const int LookAhead = 64;

    // The draw commands of the two lists, each with the clip it is drawn under.
    [ThreadStatic] private static List<Drawn>? _nextDrawn, _shownDrawn;

    private readonly record struct Drawn(int Index, DrawCommandKind Kind, Sprite? Sprite, ScreenRect? Clip);

    /// <summary>
    /// False when the whole frame must be drawn (another clear colour). Otherwise true, with
    /// <paramref name="parts"/> holding screen rectangles that cover everything that moved, changed,
    /// appeared or went, before and after; none when nothing did. Only the parts within
    /// <paramref name="screen"/> are kept, when it is given.
    /// </summary>
    /// <remarks>
    /// The lists are matched command by command in order, a command pairing with one of the same
    /// kind, image and clip; commands added or removed in between are left unpaired. Any such
    /// matching keeps the picture right: a pixel outside the parts is touched only by paired
    /// commands that draw the same, in the same order, so it comes out the same. A poorer match
    /// only redraws more.
    /// </remarks>
    public static bool Find(DrawList next, DrawList shown, List<ScreenRect> parts, ScreenRect? screen = null)
    {
        parts.Clear();
        if (next.ClearColor != shown.ClearColor) return false;
        var mine = Collect(next, _nextDrawn ??= new List<Drawn>());
        var theirs = Collect(shown, _shownDrawn ??= new List<Drawn>());
        int i = 0, j = 0;
        while (i < mine.Count && j < theirs.Count)
        {
            if (Pairs(mine[i], theirs[j]))
            {
                AddChanges(next, mine[i], shown, theirs[j], parts, screen);
                i++;
                j++;
                continue;
            }
            var (added, removed) = Skip(mine, i, theirs, j);
            if (added == 0 && removed == 0) (added, removed) = (1, 1);
            for (var k = 0; k < added; k++) AddWhole(next, mine[i + k], parts, screen);
            for (var k = 0; k < removed; k++) AddWhole(shown, theirs[j + k], parts, screen);
            i += added;
            j += removed;
        }
        for (; i < mine.Count; i++) AddWhole(next, mine[i], parts, screen);
        for (; j < theirs.Count; j++) AddWhole(shown, theirs[j], parts, screen);
        return true;
    }

    /// <summary>True when the parts cover so much of the screen that drawing it whole costs no more.</summary>
    public static bool CoversMost(IReadOnlyList<ScreenRect> parts, int width, int height) =>
        AreaOn(parts, width, height) > MostOfTheScreen * width * height;

    private static List<Drawn> Collect(DrawList list, List<Drawn> into)
    {
        into.Clear();
        ScreenRect? clip = null;
        var commands = list.CommandSpan;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind == DrawCommandKind.Clip) clip = c.Clip;
            else into.Add(new Drawn(i, c.Kind, c.Sprite, clip));
        }
        return into;
    }

    private static bool Pairs(in Drawn a, in Drawn b) => a.Kind == b.Kind && ReferenceEquals(a.Sprite, b.Sprite) && a.Clip == b.Clip;

    /// <summary>
    /// The shortest run of added (or removed) commands after which the lists pair again, preferring
    /// one after which the next pair matches too; none found within the look-ahead is (0, 0).
    /// </summary>
    private static (int Added, int Removed) Skip(List<Drawn> mine, int i, List<Drawn> theirs, int j)
    {
        var fallback = (0, 0);
        for (var k = 1; k <= LookAhead; k++)
        {
            var canAdd = i + k < mine.Count;
            var canRemove = j + k < theirs.Count;
            if (!canAdd && !canRemove) break;
            if (canAdd && Pairs(mine[i + k], theirs[j]))
            {
                if (PairsOn(mine, i + k + 1, theirs, j + 1)) return (k, 0);
                if (fallback == (0, 0)) fallback = (k, 0);
            }
            if (canRemove && Pairs(mine[i], theirs[j + k]))
            {
                if (PairsOn(mine, i + 1, theirs, j + k + 1)) return (0, k);
                if (fallback == (0, 0)) fallback = (0, k);
            }
        }
        return fallback;
    }

    private static bool PairsOn(List<Drawn> mine, int i, List<Drawn> theirs, int j) =>
        i >= mine.Count || j >= theirs.Count || Pairs(mine[i], theirs[j]);

    /// <summary>What changed between two paired commands: each quad or glyph that moved or changed, or all of both.</summary>
    private static void AddChanges(DrawList next, Drawn a, DrawList shown, Drawn b, List<ScreenRect> parts, ScreenRect? screen)
    {
        ref readonly var ca = ref next.CommandSpan[a.Index];
        ref readonly var cb = ref shown.CommandSpan[b.Index];
        if (ca.Count != cb.Count || ca.Color != cb.Color || ca.Outline != cb.Outline || ca.Bold != cb.Bold)
        {
            AddWhole(next, a, parts, screen);
            AddWhole(shown, b, parts, screen);
        }
        else if (ca.Kind == DrawCommandKind.Quads) AddChangedQuads(next, ca, shown, cb, a.Clip, parts, screen);
        else AddChangedGlyphs(next, ca, shown, cb, a.Clip, parts, screen);
    }

    private static void AddWhole(DrawList list, Drawn d, List<ScreenRect> parts, ScreenRect? screen) =>
        Add(parts, Within(BoundsOf(list, list.CommandSpan[d.Index]), d.Clip, screen));

    private static ScreenRect Within(ScreenRect area, ScreenRect? clip, ScreenRect? screen)
    {
        if (clip is { } c) area = area.Intersect(c);
        if (screen is { } s) area = area.Intersect(s);
        return area;
    }

    /// <summary>How many pixels of a screen of this size the parts cover (they never overlap).</summary>
    public static long AreaOn(IReadOnlyList<ScreenRect> parts, int width, int height)
    {
        var screen = new ScreenRect(0, 0, width, height);
        long area = 0;
        foreach (var part in parts) area += Area(part.Intersect(screen));
        return area;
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
    private static void AddChangedQuads(DrawList next, in DrawCommand a, DrawList shown, in DrawCommand b, ScreenRect? clip,
        List<ScreenRect> parts, ScreenRect? screen)
    {
        var mine = MemoryMarshal.Cast<DrawVertex, float>(next.VertexSpan.Slice(a.First * 4, a.Count * 4));
        var theirs = MemoryMarshal.Cast<DrawVertex, float>(shown.VertexSpan.Slice(b.First * 4, b.Count * 4));
        const int FloatsPerQuad = 16;
        for (var q = 0; q < a.Count; q++)
        {
            // Each vertex is x, y in pixels, then u, v.
            for (var i = q * FloatsPerQuad; i < (q + 1) * FloatsPerQuad; i++)
            {
                if (MathF.Abs(mine[i] - theirs[i]) <= ((i & 2) == 0 ? PixelHair : TextureHair)) continue;
                Add(parts, Within(QuadBounds(next, a.First + q, 1).With(QuadBounds(shown, b.First + q, 1)).ToRect(), clip, screen));
                break;
            }
        }
    }

    private static void AddChangedGlyphs(DrawList next, in DrawCommand a, DrawList shown, in DrawCommand b, ScreenRect? clip,
        List<ScreenRect> parts, ScreenRect? screen)
    {
        var mine = next.GlyphSpan.Slice(a.First, a.Count);
        var theirs = shown.GlyphSpan.Slice(b.First, b.Count);
        for (var i = 0; i < mine.Length; i++)
        {
            ref readonly var x = ref mine[i];
            ref readonly var y = ref theirs[i];
            if (x.Codepoint != y.Codepoint || !Near(x.Position.X, y.Position.X) || !Near(x.Position.Y, y.Position.Y) ||
                !Near(x.Size, y.Size) || !Near(x.Advance, y.Advance) || x.Color != y.Color)
                Add(parts, Within(GlyphBounds(next, a.First + i, 1).With(GlyphBounds(shown, b.First + i, 1)).ToRect(), clip, screen));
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
