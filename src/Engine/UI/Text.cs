namespace Cubeclear.Engine;

/// <summary>A label. Its text may carry colour tags, which are drawn as coloured runs.</summary>
public sealed class Text : Graphic
{
    private string _text = string.Empty;
    private IReadOnlyList<TextRun>? _runs;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= string.Empty;
            if (value == _text) return;
            _text = value;
            _runs = null;
        }
    }

    /// <summary>The text split at its colour tags.</summary>
    public IReadOnlyList<TextRun> Runs => _runs ??= RichText.Parse(_text);

    /// <summary>The text as the player reads it, without tags.</summary>
    public string PlainText => string.Concat(Runs.Select(r => r.Text));

    /// <summary>Size in canvas units.</summary>
    public int fontSize { get; set; } = 32;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Wraps at the rectangle's width when true; otherwise lines run on.</summary>
    public bool wrap { get; set; } = true;

    public float lineSpacing { get; set; } = 1f;

    /// <summary>An outline drawn around the glyphs, for legibility over busy art.</summary>
    public Color? outlineColor { get; set; }

    public bool bold { get; set; }
}
