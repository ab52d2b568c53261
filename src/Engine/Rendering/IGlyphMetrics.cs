namespace Cubeclear.Engine;

/// <summary>How wide characters are in the font a backend draws with; text is laid out with it.</summary>
public interface IGlyphMetrics
{
    /// <summary>The pen advance of a character at a font size (both in the same units).</summary>
    float Advance(int codepoint, float size);

    /// <summary>The height of a line at a font size.</summary>
    float LineHeight(float size);
}
