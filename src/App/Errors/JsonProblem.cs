using System.Text.Json;
using System.Text.RegularExpressions;

namespace Cubeclear.App.Errors;

/// <summary>What a JSON reader found wrong in a file, in one line: "FILE is not valid JSON at line L, column C (what)".</summary>
public static partial class JsonProblem
{
    public static string Describe(string file, JsonException json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var where = json.LineNumber is { } line ? $" at line {line + 1}, column {(json.BytePositionInLine ?? 0) + 1}" : "";
        // The reader's first sentence says what it found; the rest is its position and path in its own
        // notation, or advice about its options.
        var what = PositionSuffix().Replace(json.Message, "");
        var end = what.IndexOf(". ", StringComparison.Ordinal);
        what = (end > 0 ? what[..end] : what).TrimEnd('.', ' ');
        return $"{file} is not valid JSON{where} ({CommandError.OneLine(what)})";
    }

    [GeneratedRegex(@"\s*(Path:|LineNumber:).*$", RegexOptions.Singleline)]
    private static partial Regex PositionSuffix();
}
