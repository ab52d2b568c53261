namespace Cubeclear.Engine;

/// <summary>
/// A JSON value is missing or of another kind than the reader asked for. The message names the
/// member by its path ("data.tasks[2].id"), the kind that was expected and the kind that was found.
/// </summary>
public sealed class JsonTypeException : Exception
{
    public JsonTypeException(string path, string expected, string actual)
        : base(actual == JsonValue.MissingKind
            ? $"JSON member \"{path}\" is missing (expected {expected})"
            : $"JSON member \"{path}\" must be {expected}, but it is {actual}")
    {
        Path = path;
        Expected = expected;
        Actual = actual;
    }

    /// <summary>Where the value sits, from the top of the document: "$" itself, "data.id", "list[0]".</summary>
    public string Path { get; }

    public string Expected { get; }

    public string Actual { get; }
}
