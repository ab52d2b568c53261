/*
 * Parse scans the text once, gathering plain characters in a buffer and keeping the open colours
 * on a stack whose top colours the next run. For example, a<color=#FF0000>b</color>c gives "a"
 * with no colour, "b" in red and "c" with no colour. Strip joins the same runs, so both agree on
 * what counts as a tag.
 */
using System.Text;

namespace Cubeclear.Engine;

/// <summary>
/// Splits text with colour tags (<c>&lt;color="#RRGGBB"&gt;…&lt;/color&gt;</c>, also unquoted and with
/// alpha) into coloured runs. Tags nest; anything that is not a well-formed colour tag stays text.
/// </summary>
public static class RichText
{
    public static IReadOnlyList<TextRun> Parse(string text)
    {
        var runs = new List<TextRun>();
        var stack = new Stack<Color>();
        var current = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out var color, out var length))
                {
                    // The buffer must be emptied before the stack changes, or text ahead of the
                    // tag would take the wrong colour.
                    Flush();
                    stack.Push(color);
                    i += length;
                    continue;
                }
                // With no colour open, a closing tag falls through and stays as text.
                if (stack.Count > 0 && string.CompareOrdinal(text, i, "</color>", 0, 8) == 0)
                {
                    Flush();
                    stack.Pop();
                    i += 8;
                    continue;
                }
            }
            current.Append(text[i]);
            i++;
        }
        Flush();
        return runs;

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), stack.Count > 0 ? stack.Peek() : null));
            current.Clear();
        }
    }

    /// <summary>The text without its colour tags.</summary>
    public static string Strip(string text) => string.Concat(Parse(text).Select(r => r.Text));

    /// <summary>
    /// Matching is case-sensitive and the value must start with '#', so &lt;color=red&gt; is
    /// refused.
    /// </summary>
    private static bool TryOpenTag(string text, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        const string prefix = "<color=";
        if (string.CompareOrdinal(text, at, prefix, 0, prefix.Length) != 0) return false;
        var close = text.IndexOf('>', at + prefix.Length);
        if (close < 0) return false;
        var value = text.Substring(at + prefix.Length, close - at - prefix.Length).Trim();
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (!value.StartsWith('#') || !Color.TryParseHex(value, out color)) return false;
        // Counts both angle brackets: <color="#FF0000"> gives 17, which moves Parse just past the
        // tag.
        length = close - at + 1;
        return true;
    }
}
