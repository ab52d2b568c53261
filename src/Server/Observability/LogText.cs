using System.Globalization;
using System.Text;

namespace Cubeclear.Server.Observability;

/// <summary>
/// Text that came with a request, made safe to put in a log line. The console's line format has no
/// escaping of its own, and a terminal acts on what it is sent: an escape sequence recolours or moves
/// the cursor, a backspace or carriage return overwrites what the line said, a line separator starts a
/// line that looks like the server's own, a bidirectional override reverses what follows. So every
/// control character (C0, DEL, C1), line and paragraph separator, invisible format character and lone
/// surrogate is written as <c>\xHH</c> or <c>\uHHHH</c>, and a backslash as <c>\\</c> (so a request
/// cannot spell an escape that reads like one of ours). Everything else, Chinese included, stays as it is.
/// </summary>
public static class LogText
{
    /// <param name="spaces">
    /// Also escapes spaces, for values that are one word of the line (a path), so that a request
    /// cannot add what looks like more fields to it.
    /// </param>
    public static string Escape(string? text, bool spaces = false)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var first = FirstToEscape(text, spaces);
        if (first < 0) return text;
        var escaped = new StringBuilder(text.Length + 16).Append(text, 0, first);
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                var pair = char.ConvertToUtf32(c, text[i + 1]);
                if (Unsafe(CharUnicodeInfo.GetUnicodeCategory(pair))) escaped.Append(CultureInfo.InvariantCulture, $"\\U{pair:x8}");
                else escaped.Append(c).Append(text[i + 1]);
                i++;
            }
            else if (c == '\\') escaped.Append(@"\\");
            else if (ShouldEscape(c, spaces) && c <= 0xff) escaped.Append(CultureInfo.InvariantCulture, $"\\x{(int)c:x2}");
            else if (ShouldEscape(c, spaces)) escaped.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            else escaped.Append(c);
        }
        return escaped.ToString();
    }

    private static int FirstToEscape(string text, bool spaces)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c is >= ' ' and < '\x7f' and not '\\' && (c != ' ' || !spaces)) continue; // the common case
            if (c == '\\' || ShouldEscape(c, spaces) || char.IsSurrogate(c)) return i;
        }
        return -1;
    }

    /// <summary>A UTF-16 unit that is not part of a surrogate pair.</summary>
    private static bool ShouldEscape(char c, bool spaces) =>
        (spaces && c == ' ') || char.IsSurrogate(c) || Unsafe(char.GetUnicodeCategory(c)) || (char.IsWhiteSpace(c) && c != ' ');

    private static bool Unsafe(UnicodeCategory category) => category is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;
}
