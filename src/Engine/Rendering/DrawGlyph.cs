using System.Numerics;

namespace Cubeclear.Engine;

/// <summary>
/// One character placed on screen: <see cref="Position"/> is the top-left of its line box in
/// screen pixels, <see cref="Size"/> the font size in pixels. Spaces are kept (they move the caret)
/// but draw nothing.
/// </summary>
public readonly record struct DrawGlyph(int Codepoint, Vector2 Position, float Size, Color Color, float Advance);
