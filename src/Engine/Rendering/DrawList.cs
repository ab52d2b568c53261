using System.Runtime.InteropServices;

namespace Cubeclear.Engine;

/// <summary>
/// A frame's drawing as plain data, in back-to-front order: the backend replays it, tests read
/// it. The lists are reused from frame to frame, so building one allocates next to nothing.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> _commands = new();
    private readonly List<DrawVertex> _vertices = new();
    private readonly List<DrawGlyph> _glyphs = new();

    public Color ClearColor { get; set; } = Color.black;

    public IReadOnlyList<DrawCommand> Commands => _commands;

    /// <summary>Four per quad: top-left, bottom-left, bottom-right, top-right of the image.</summary>
    public IReadOnlyList<DrawVertex> Vertices => _vertices;

    public IReadOnlyList<DrawGlyph> Glyphs => _glyphs;

    /// <summary>The vertices behind the list, for a backend that walks them without copying.</summary>
    public Span<DrawVertex> VertexSpan => CollectionsMarshal.AsSpan(_vertices);

    public Span<DrawGlyph> GlyphSpan => CollectionsMarshal.AsSpan(_glyphs);

    public void Clear()
    {
        _commands.Clear();
        _vertices.Clear();
        _glyphs.Clear();
    }

    /// <summary>
    /// True when the other list draws the same frame: the same commands, and every position and
    /// colour within a hair of the other's. Layout arithmetic leaves noise of a few millionths of a
    /// pixel from frame to frame; a list compared against the one last shown still sees a slow
    /// creep once it adds up.
    /// </summary>
    public bool SameAs(DrawList other)
    {
        if (ClearColor != other.ClearColor || _commands.Count != other._commands.Count ||
            _vertices.Count != other._vertices.Count || _glyphs.Count != other._glyphs.Count) return false;
        if (!CollectionsMarshal.AsSpan(_commands).SequenceEqual(CollectionsMarshal.AsSpan(other._commands))) return false;
        var mine = MemoryMarshal.Cast<DrawVertex, float>(VertexSpan);
        var theirs = MemoryMarshal.Cast<DrawVertex, float>(other.VertexSpan);
        // Each vertex is x, y in pixels, then u, v.
        for (var i = 0; i < mine.Length; i++)
            if (MathF.Abs(mine[i] - theirs[i]) > ((i & 2) == 0 ? PixelHair : TextureHair)) return false;
        var glyphs = GlyphSpan;
        var otherGlyphs = other.GlyphSpan;
        for (var i = 0; i < glyphs.Length; i++)
        {
            ref readonly var a = ref glyphs[i];
            ref readonly var b = ref otherGlyphs[i];
            if (a.Codepoint != b.Codepoint || !Near(a.Position.X, b.Position.X) || !Near(a.Position.Y, b.Position.Y) ||
                !Near(a.Size, b.Size) || !Near(a.Advance, b.Advance) || a.Color != b.Color) return false;
        }
        return true;
    }

    // A thousandth of a pixel, a millionth of a texture's width: nothing that shows.
    private const float PixelHair = 1e-3f;
    private const float TextureHair = 1e-6f;

    private static bool Near(float a, float b) => MathF.Abs(a - b) <= PixelHair;

    /// <summary>Makes this list a copy of the other.</summary>
    public void CopyFrom(DrawList other)
    {
        Clear();
        ClearColor = other.ClearColor;
        _commands.AddRange(other._commands);
        _vertices.AddRange(other._vertices);
        _glyphs.AddRange(other._glyphs);
    }

    internal int VertexCount => _vertices.Count;

    internal int GlyphCount => _glyphs.Count;

    internal void AddVertex(in DrawVertex v) => _vertices.Add(v);

    internal void AddGlyph(in DrawGlyph g) => _glyphs.Add(g);

    internal void AddCommand(in DrawCommand c) => _commands.Add(c);

    /// <summary>Closes a batch of quads whose vertices start at <paramref name="firstVertex"/>.</summary>
    internal void EndQuads(Sprite? sprite, Color color, int firstVertex)
    {
        var quads = (_vertices.Count - firstVertex) / 4;
        if (quads > 0)
            _commands.Add(new DrawCommand { Kind = DrawCommandKind.Quads, Sprite = sprite, Color = color, First = firstVertex / 4, Count = quads });
    }
}
