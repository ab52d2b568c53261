using System.Text;
using SkiaSharp;

namespace Cubeclear.AssetGen;

/// <summary>The game's CJK font, used for every word drawn into a sprite (never a Latin fallback).</summary>
public static class Typefaces
{
    private static SKTypeface? _cjk;

    public static SKTypeface Cjk => _cjk ?? throw new InvalidOperationException("font not loaded");

    public static void Load(string fontPath)
    {
        if (!File.Exists(fontPath))
            throw new FileNotFoundException("CJK font missing; run tools/font/build.sh first", fontPath);
        _cjk = SKTypeface.FromFile(fontPath)
               ?? throw new InvalidOperationException($"SkiaSharp could not read {fontPath}");
    }

    /// <summary>Fails loudly when a word would fall back to a missing glyph.</summary>
    public static void RequireGlyphs(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune)) continue;
            if (Cjk.GetGlyph(rune.Value) == 0)
                throw new InvalidOperationException($"font has no glyph for U+{rune.Value:X4} in \"{text}\"");
        }
    }
}
