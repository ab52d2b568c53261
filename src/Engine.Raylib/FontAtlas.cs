using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Cubeclear.Engine.Raylib;

/// <summary>
/// The interface font: a TTF rasterised into one atlas holding the code points the game shows.
/// Raylib needs the code points up front, so a character met later is collected and the atlas is
/// rebuilt once after the frame. Lookups go through a dictionary (Raylib's own search is linear).
/// </summary>
public sealed unsafe class FontAtlas : IGlyphMetrics, IDisposable
{
    private readonly byte[]? _ttf;
    private readonly HashSet<int> _codepoints = new();
    private readonly HashSet<int> _missing = new();
    private readonly Dictionary<int, int> _index = new();
    private readonly HashSet<int> _unavailable = new();
    private readonly bool _isDefault;
    private Font _font;

    private FontAtlas(byte[]? ttf, int baseSize, bool isDefault)
    {
        _ttf = ttf;
        BaseSize = baseSize;
        _isDefault = isDefault;
    }

    public int BaseSize { get; }

    public Font Font => _font;

    /// <summary>How many code points the atlas holds.</summary>
    public int GlyphCount => _font.GlyphCount;

    /// <summary>Code points the TTF has no glyph for: skipped when drawn, never asked for again.</summary>
    public IReadOnlySet<int> Unavailable => _unavailable;

    /// <summary>Loads a TTF for the given code points (plus printable ASCII); a failed load throws.</summary>
    public static FontAtlas Load(string ttfPath, IEnumerable<int> codepoints, int baseSize = 56)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(ttfPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FontLoadException($"font \"{ttfPath}\" could not be read: {e.Message}");
        }
        var atlas = new FontAtlas(bytes, baseSize, isDefault: false);
        for (var c = 32; c < 127; c++) atlas._codepoints.Add(c);
        foreach (var c in codepoints) if (c >= 32) atlas._codepoints.Add(c);
        atlas.Rebuild();
        return atlas;
    }

    /// <summary>Raylib's built-in font (ASCII only): what a silently failed load would show.</summary>
    public static FontAtlas BuiltIn()
    {
        var atlas = new FontAtlas(null, 10, isDefault: true) { _font = Raylib_cs.Raylib.GetFontDefault() };
        atlas.IndexGlyphs();
        return atlas;
    }

    /// <summary>The code points of a text (a list of the characters to load).</summary>
    public static IEnumerable<int> CodepointsOf(string text)
    {
        foreach (var rune in text.EnumerateRunes()) yield return rune.Value;
    }

    private void Rebuild()
    {
        var list = _codepoints.Order().ToArray();
        Font font;
        fixed (byte* data = _ttf)
        fixed (int* cps = list)
        {
            var ext = (sbyte*)Marshal.StringToHGlobalAnsi(".ttf");
            try { font = Raylib_cs.Raylib.LoadFontFromMemory(ext, data, _ttf!.Length, BaseSize, cps, list.Length); }
            finally { Marshal.FreeHGlobal((IntPtr)ext); }
        }
        var fallback = Raylib_cs.Raylib.GetFontDefault();
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.Texture.Id == fallback.Texture.Id || font.BaseSize != BaseSize)
            throw new FontLoadException($"the font could not be loaded from its TTF data ({list.Length} code points asked)");
        if (_font.GlyphCount > 0 && !_isDefault) Raylib_cs.Raylib.UnloadFont(_font);
        _font = font;
        Raylib_cs.Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);
        IndexGlyphs();
    }

    private void IndexGlyphs()
    {
        _index.Clear();
        for (var i = 0; i < _font.GlyphCount; i++)
        {
            var g = _font.Glyphs[i];
            _index[g.Value] = i;
            // A code point the TTF has no outline for comes back as an empty glyph with no advance.
            if (!_isDefault && g.Value > 32 && g.AdvanceX == 0 && _font.Recs[i].Width <= 0) _unavailable.Add(g.Value);
        }
    }

    public bool Contains(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>Notes a code point the frame needed and the atlas lacks; false when it cannot be added.</summary>
    public bool Request(int codepoint)
    {
        if (_isDefault || codepoint < 32 || _index.ContainsKey(codepoint) || _unavailable.Contains(codepoint)) return false;
        return _missing.Add(codepoint);
    }

    /// <summary>Rebuilds the atlas when the last frame met new code points; true when it did.</summary>
    public bool AddRequested()
    {
        if (_missing.Count == 0) return false;
        foreach (var c in _missing) _codepoints.Add(c);
        Rebuild();
        // Raylib leaves out what the TTF has no glyph for; never ask for those again.
        foreach (var c in _missing) if (!_index.ContainsKey(c)) _unavailable.Add(c);
        _missing.Clear();
        return true;
    }

    public float Advance(int codepoint, float size)
    {
        var scale = size / _font.BaseSize;
        if (_index.TryGetValue(codepoint, out var i))
        {
            var g = _font.Glyphs[i];
            return (g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width) * scale;
        }
        // The TTF has no glyph: take no room. Not in the atlas yet: as the fixed metrics would, until the rebuild.
        return _unavailable.Contains(codepoint) ? 0f : FixedGlyphMetrics.Instance.Advance(codepoint, size);
    }

    public float LineHeight(float size) => size;

    /// <summary>The atlas rectangle of a glyph and where it lands relative to the pen (top-left of the line box).</summary>
    public bool TryGetQuad(int codepoint, float size, out Rectangle source, out Rectangle offset)
    {
        source = default;
        offset = default;
        if (!_index.TryGetValue(codepoint, out var i)) return false;
        var rec = _font.Recs[i];
        if (rec.Width <= 0 || rec.Height <= 0) return false;
        var g = _font.Glyphs[i];
        var scale = size / _font.BaseSize;
        float pad = _font.GlyphPadding;
        source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        offset = new Rectangle((g.OffsetX - pad) * scale, (g.OffsetY - pad) * scale, source.Width * scale, source.Height * scale);
        return true;
    }

    public Vector2 TextureSize => new(_font.Texture.Width, _font.Texture.Height);

    public void Dispose()
    {
        if (!_isDefault && _font.GlyphCount > 0) Raylib_cs.Raylib.UnloadFont(_font);
        _font = default;
    }
}
