/*
 * Turns coloured runs of text into positioned glyphs in three passes over shared buffers. Layout
 * first flattens the runs into one character list, then BreakLines cuts that list into index
 * ranges, and finally each range is aligned and its glyphs are emitted. Results stay in Glyphs,
 * LineCount and LineHeight until the next Layout call overwrites them. Measure is independent of
 * these buffers.
 */
using System.Text;

namespace Cubeclear.Engine;

/// <summary>
/// Places the characters of a text in its rectangle: colour runs, explicit line breaks, wrapping
/// at spaces and around CJK characters (which may break anywhere, but not before a closing or after
/// an opening punctuation mark), alignment and line spacing.
/// Works in the text's own units; the buffers are reused between calls.
/// </summary>
public sealed class TextLayout
{
    private readonly List<LaidGlyph> _glyphs = new();
    /// <summary>
    /// Keeps newlines, with zero advance, because BreakLines needs them; they never become glyphs.
    /// </summary>
    private readonly List<(int Codepoint, Color Color, float Advance)> _chars = new();
    /// <summary>
    /// Ranges into _chars, with End exclusive.
    /// </summary>
    private readonly List<(int Start, int End)> _lines = new();

    public IReadOnlyList<LaidGlyph> Glyphs => _glyphs;

    public int LineCount => _lines.Count;

    /// <summary>
    /// Includes the line spacing factor, and is valid once Layout has run.
    /// </summary>
    public float LineHeight { get; private set; }

    /// <summary>Lays out runs of text; <paramref name="alpha"/> scales the alpha of coloured runs.</summary>
    public void Layout(IReadOnlyList<TextRun> runs, Color baseColor, float alpha, float fontSize, Rect rect,
        TextAnchor alignment, bool wrap, float lineSpacing, IGlyphMetrics metrics)
    {
        _glyphs.Clear();
        _chars.Clear();
        _lines.Clear();
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            // Only a run's own colour is scaled by alpha; baseColor is used as given, so the
            // caller must have faded it already.
            var color = run.Color is { } c ? c with { a = c.a * alpha } : baseColor;
            foreach (var rune in run.Text.EnumerateRunes())
            {
                var cp = rune.Value;
                if (cp == '\r') continue;
                _chars.Add((cp, color, cp == '\n' ? 0f : metrics.Advance(cp, fontSize)));
            }
        }
        // An infinite width turns wrapping off while explicit line breaks still apply.
        BreakLines(wrap ? rect.width : float.PositiveInfinity);

        LineHeight = metrics.LineHeight(fontSize) * lineSpacing;
        var total = _lines.Count * LineHeight;
        // The top edge of the first line, with y up. For a rectangle from 0 to 100 and two lines
        // of 20, upper gives 100, middle 50 + 20 = 70 and lower 40.
        var top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.yMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.yMin + total,
            _ => rect.center.Y + total / 2f,
        };
        for (var l = 0; l < _lines.Count; l++)
        {
            var (start, end) = _lines[l];
            // Trailing spaces are left out of the width, so they do not shift centred or
            // right-aligned text, though they still get glyphs.
            var width = VisibleWidth(start, end);
            var x = alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.xMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.xMax - width,
                _ => rect.center.X - width / 2f,
            };
            var lineTop = top - l * LineHeight;
            for (var i = start; i < end; i++)
            {
                var ch = _chars[i];
                if (ch.Codepoint == '\n') continue;
                _glyphs.Add(new LaidGlyph(ch.Codepoint, x, lineTop, ch.Color, ch.Advance));
                x += ch.Advance;
            }
        }
    }

    private void BreakLines(float maxWidth)
    {
        var lineStart = 0;
        var width = 0f;
        // The latest allowed break in the current line, or -1 when there is none.
        var lastBreak = -1;
        for (var i = 0; i < _chars.Count; i++)
        {
            var ch = _chars[i];
            if (ch.Codepoint == '\n')
            {
                _lines.Add((lineStart, i + 1));
                lineStart = i + 1;
                width = 0f;
                lastBreak = -1;
                continue;
            }
            var breakBefore = i > lineStart && CanBreakBefore(i);
            if (breakBefore) lastBreak = i;
            // A space never starts a wrap and hangs past the edge instead. Requiring i > lineStart
            // gives each wrapped line at least one character, however narrow the rectangle.
            if (width + ch.Advance > maxWidth && i > lineStart && !IsSpace(ch.Codepoint))
            {
                // Breaks here if allowed, else at the last allowed place, else in mid-word. For
                // "ab cd" with advances of 5 and width 20, d would reach 25, so the line ends
                // before c, at index 3.
                var at = breakBefore ? i : lastBreak > lineStart ? lastBreak : i;
                _lines.Add((lineStart, at));
                lineStart = at;
                while (lineStart < i && IsSpace(_chars[lineStart].Codepoint)) lineStart++;
                // Characters after the break move to the new line, so their width is counted
                // again; the current one is added below.
                width = 0f;
                for (var k = lineStart; k < i; k++) width += _chars[k].Advance;
                lastBreak = -1;
            }
            width += ch.Advance;
        }
        // Empty text still gets one empty line, so LineCount is at least 1 after Layout.
        if (lineStart < _chars.Count || _lines.Count == 0) _lines.Add((lineStart, _chars.Count));
    }

    /// <summary>
    /// Needs i &gt;= 1. The punctuation rules come first, so a full stop stays with the wide
    /// character before it even though wide characters otherwise allow a break.
    /// </summary>
    private bool CanBreakBefore(int i)
    {
        var prev = _chars[i - 1].Codepoint;
        var cur = _chars[i].Codepoint;
        // Chinese typesetting keeps closing marks off the start of a line and opening ones off its end.
        if (NoLineStart.Contains(cur) || NoLineEnd.Contains(prev)) return false;
        return IsSpace(prev) || FixedGlyphMetrics.IsWide(cur) || FixedGlyphMetrics.IsWide(prev);
    }

    private static readonly HashSet<int> NoLineStart = ToSet("，。、；：？！）」』》〉】〕”’…·%,.;:?!)]}");

    private static readonly HashSet<int> NoLineEnd = ToSet("（「『《〈【〔“‘([{");

    private static HashSet<int> ToSet(string chars) => chars.EnumerateRunes().Select(r => r.Value).ToHashSet();

    private float VisibleWidth(int start, int end)
    {
        while (end > start && (IsSpace(_chars[end - 1].Codepoint) || _chars[end - 1].Codepoint == '\n')) end--;
        var w = 0f;
        for (var i = start; i < end; i++) w += _chars[i].Advance;
        return w;
    }

    private static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000;

    /// <summary>The width of one line of plain text, for callers that size things to their text.</summary>
    public static float Measure(string text, float fontSize, IGlyphMetrics metrics)
    {
        // Adds up each character's advance, trailing spaces included, unlike VisibleWidth.
        var w = 0f;
        foreach (var rune in text.EnumerateRunes()) w += metrics.Advance(rune.Value, fontSize);
        return w;
    }
}
