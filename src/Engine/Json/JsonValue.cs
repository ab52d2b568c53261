using System.Text.Json;

namespace Cubeclear.Engine;

/// <summary>
/// A parsed JSON value with strictly typed reads: a 32-bit integer only from a JSON integer in range,
/// an amount (double) only from a number written with a fraction part or an exponent, a flag only from
/// true/false, a text only from a string. A missing member or a value of another kind raises
/// <see cref="JsonTypeException"/>; nothing is converted silently.
/// </summary>
public sealed class JsonValue
{
    internal const string MissingKind = "missing";
    private const string RootPath = "$";

    private readonly JsonElement _element;

    private JsonValue(JsonElement element, string path)
    {
        _element = element;
        Path = path;
    }

    /// <summary>The value of an empty reply: not an object, so its first member read raises.</summary>
    public static JsonValue Empty { get; } = new(default, RootPath);

    /// <summary>Parses JSON text; invalid text raises <see cref="JsonException"/>.</summary>
    public static JsonValue Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var document = JsonDocument.Parse(text);
        return new JsonValue(document.RootElement.Clone(), RootPath);
    }

    internal static JsonValue FromElement(JsonElement element, string path) => new(element, path);

    /// <summary>Where this value sits in its document ("$" for the top).</summary>
    public string Path { get; }

    /// <summary>Undefined for <see cref="Empty"/>.</summary>
    public JsonValueKind Kind => _element.ValueKind;

    public bool IsNull => Kind == JsonValueKind.Null;

    internal JsonElement Element => _element;

    /// <summary>The member names of an object, in document order; none for anything else.</summary>
    public IEnumerable<string> MemberNames =>
        Kind == JsonValueKind.Object ? _element.EnumerateObject().Select(m => m.Name).ToList() : [];

    /// <summary>True when this is an object with a member of that name (also a null one).</summary>
    public bool Has(string name) => Kind == JsonValueKind.Object && _element.TryGetProperty(name, out _);

    /// <summary>The member itself, of whatever kind.</summary>
    public JsonValue Get(string name)
    {
        if (Kind != JsonValueKind.Object) throw new JsonTypeException(Path, $"an object holding \"{name}\"", Describe(_element));
        var path = Path == RootPath ? name : Path + "." + name;
        if (!_element.TryGetProperty(name, out var member)) throw new JsonTypeException(path, "a value", MissingKind);
        return new JsonValue(member, path);
    }

    public int GetInt(string name) => Get(name).AsInt();

    public long GetLong(string name) => Get(name).AsLong();

    public double GetAmount(string name) => Get(name).AsAmount();

    public bool GetFlag(string name) => Get(name).AsFlag();

    public string GetText(string name) => Get(name).AsText();

    public JsonList GetList(string name) => Get(name).AsList();

    public JsonValue GetObject(string name) => Get(name).AsObject();

    public int AsInt()
    {
        if (IsInteger(_element) && _element.TryGetInt32(out var value)) return value;
        throw Mismatch("a 32-bit integer");
    }

    public long AsLong()
    {
        if (IsInteger(_element) && _element.TryGetInt64(out var value)) return value;
        throw Mismatch("a 64-bit integer");
    }

    public double AsAmount()
    {
        if (_element.ValueKind == JsonValueKind.Number && !IsInteger(_element)
            && _element.TryGetDouble(out var value) && double.IsFinite(value))
        {
            return value;
        }
        throw Mismatch("an amount (a number with a fraction part or an exponent)");
    }

    public bool AsFlag() => _element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Mismatch("a flag (true or false)"),
    };

    public string AsText() =>
        _element.ValueKind == JsonValueKind.String ? _element.GetString()! : throw Mismatch("a text");

    public JsonList AsList() =>
        _element.ValueKind == JsonValueKind.Array ? new JsonList(_element, Path) : throw Mismatch("a list");

    public JsonValue AsObject() =>
        _element.ValueKind == JsonValueKind.Object ? this : throw Mismatch("an object");

    /// <summary>The JSON text of this value ("" for <see cref="Empty"/>).</summary>
    public override string ToString() => Kind == JsonValueKind.Undefined ? string.Empty : _element.GetRawText();

    private JsonTypeException Mismatch(string expected) => new(Path, expected, Describe(_element));

    private static bool IsInteger(JsonElement element) =>
        element.ValueKind == JsonValueKind.Number && element.GetRawText().AsSpan().IndexOfAny(".eE") < 0;

    internal static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Undefined => "nothing (an empty value)",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.True or JsonValueKind.False => "a flag",
        JsonValueKind.Null => "null",
        _ when IsInteger(element) => element.TryGetInt32(out _)
            ? $"an integer ({element.GetRawText()})"
            : $"an integer out of 32-bit range ({element.GetRawText()})",
        _ => $"a number with a fraction part or an exponent ({element.GetRawText()})",
    };
}
