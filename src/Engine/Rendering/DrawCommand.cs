namespace Cubeclear.Engine;

/// <summary>
/// One step of a frame's drawing. Quads and glyphs index into the <see cref="DrawList"/>'s vertex
/// and glyph arrays (<see cref="First"/>, <see cref="Count"/> in quads or glyphs); a null
/// <see cref="Sprite"/> (or one without a file) draws plain white, tinted.
/// </summary>
public readonly record struct DrawCommand
{
    public DrawCommandKind Kind { get; init; }

    public Sprite? Sprite { get; init; }

    public Color Color { get; init; }

    public int First { get; init; }

    public int Count { get; init; }

    /// <summary>For <see cref="DrawCommandKind.Clip"/>: the scissor from here on; null lifts it.</summary>
    public ScreenRect? Clip { get; init; }

    /// <summary>For glyphs: an outline drawn behind them.</summary>
    public Color? Outline { get; init; }

    /// <summary>For glyphs: drawn twice, a hair apart, to look heavier.</summary>
    public bool Bold { get; init; }
}
