namespace Cubeclear.Engine;

/// <summary>
/// Metrics without a font: narrow characters half the size wide, wide (CJK, full-width) ones the
/// full size. What a headless host lays text out with.
/// </summary>
public sealed class FixedGlyphMetrics : IGlyphMetrics
{
    public static readonly FixedGlyphMetrics Instance = new();

    public float Advance(int codepoint, float size) => IsWide(codepoint) ? size : size * 0.5f;

    public float LineHeight(float size) => size;

    public static bool IsWide(int codepoint) =>
        codepoint >= 0x2E80 && !(codepoint >= 0xFF61 && codepoint <= 0xFFDC);
}
