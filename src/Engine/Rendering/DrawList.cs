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

    internal ReadOnlySpan<DrawCommand> CommandSpan => CollectionsMarshal.AsSpan(_commands);

    public void Clear()
    {
        _commands.Clear();
        _vertices.Clear();
        _glyphs.Clear();
    }

    /// <summary>
    /// True when the other list draws the same frame: the same commands, and every position and
    /// colour within a hair of the other's. A list compared against the one last shown still sees a
    /// slow creep once it adds up.
    /// </summary>
    public bool SameAs(DrawList other)
    {
        var parts = new List<ScreenRect>();
        return DrawDamage.Find(this, other, parts) && parts.Count == 0;
    }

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
