namespace Cubeclear.Engine;

/// <summary>A character placed by <see cref="TextLayout"/> in the text's own units (y up; Top is its line's top).</summary>
public readonly record struct LaidGlyph(int Codepoint, float X, float Top, Color Color, float Advance);
