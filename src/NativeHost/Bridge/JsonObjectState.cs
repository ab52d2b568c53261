using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Cubeclear.Engine;
using JsonValue = System.Text.Json.Nodes.JsonValue;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>The host's state behind a Java JSON object: members in the order they were put. Thread-safe.</summary>
internal sealed class JsonObjectState
{
    private static readonly JsonSerializerOptions Compact = new() { Encoder = JsonWriter.ReadableEncoder };

    private readonly Lock _gate = new();
    private readonly JsonObject _members;

    public JsonObjectState(JsonObject? members = null) => _members = members ?? new JsonObject();

    /// <summary>Parses a JSON object text; anything else raises the Java JSON exception.</summary>
    public static JsonObjectState Parse(string? text)
    {
        try
        {
            if (JsonNode.Parse(text ?? "") is JsonObject members) return new JsonObjectState(members);
        }
        catch (JsonException)
        {
        }
        throw new AndroidJavaException("org.json.JSONException: Value is not a JSON object");
    }

    public void Put(string? key, JsonNode? value)
    {
        if (key is null) throw new AndroidJavaException("org.json.JSONException: Names must be non-null");
        lock (_gate) _members[key] = value;
    }

    /// <summary>A member as text (numbers and flags in their JSON form); null when absent.</summary>
    public string? Text(string? key)
    {
        lock (_gate)
        {
            if (key is null || !_members.TryGetPropertyValue(key, out var value) || value is null) return null;
            return value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString(Compact);
        }
    }

    public bool Has(string? key)
    {
        lock (_gate) return key is not null && _members.ContainsKey(key);
    }

    public int Length
    {
        get { lock (_gate) return _members.Count; }
    }

    public override string ToString()
    {
        lock (_gate) return _members.ToJsonString(Compact);
    }

    /// <summary>A Java value as the JSON node a put stores: texts, numbers and flags as themselves, objects by their text form.</summary>
    public static JsonNode? NodeOf(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(s),
        int i => JsonValue.Create(i),
        long l => JsonValue.Create(l),
        double d => JsonValue.Create(d),
        float f => JsonValue.Create(f),
        bool b => JsonValue.Create(b),
        AndroidJavaObject { HostObject: JsonObjectState nested } => JsonNode.Parse(nested.ToString()),
        _ => JsonValue.Create(Convert.ToString(value, CultureInfo.InvariantCulture)),
    };
}
