namespace Cubeclear.Engine;

/// <summary>What a <see cref="DrawCommand"/> asks the backend to do.</summary>
public enum DrawCommandKind
{
    /// <summary>Textured quads (four vertices each) with one sprite and one tint.</summary>
    Quads,

    /// <summary>A run of glyphs of one text, each with its own colour.</summary>
    Glyphs,

    /// <summary>Sets the scissor rectangle for what follows, or lifts it.</summary>
    Clip,
}
