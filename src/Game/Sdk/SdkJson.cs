using System.Globalization;
using System.Reflection;
using Cubeclear.Engine;

namespace Cubeclear.Game.Sdk;

/// <summary>
/// The serializer of the SDK layer's records: written by the engine's compact writer, read member by
/// member name. Unlike the game's strict replies, a double member also takes a JSON integer, since the
/// native side and older entries write "-1" for an unknown eCPM. Absent members keep their initial value.
/// </summary>
public static class SdkJson
{
    public static string Write(object record) => JsonWriter.Write(record);

    /// <summary>
    /// Reads a record; text that is not such a record raises <see cref="FormatException"/>, whose message
    /// names the member but never quotes a value (the records carry tokens).
    /// </summary>
    public static T Read<T>(string text) where T : new()
    {
        JsonValue value;
        try
        {
            value = JsonValue.Parse(text);
        }
        catch (System.Text.Json.JsonException notJson)
        {
            throw new FormatException($"the {typeof(T).Name} text is not JSON (line {notJson.LineNumber}, byte {notJson.BytePositionInLine})");
        }
        try
        {
            return Read<T>(value);
        }
        catch (JsonTypeException mistyped)
        {
            throw new FormatException($"{typeof(T).Name}: JSON member \"{mistyped.Path}\" must be {mistyped.Expected}");
        }
    }

    private static T Read<T>(JsonValue value) where T : new()
    {
        var source = value.AsObject();
        var record = new T();
        foreach (var field in typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || !source.Has(field.Name)) continue;
            field.SetValue(record, ReadMember(source.Get(field.Name), field.FieldType));
        }
        return record;
    }

    private static object? ReadMember(JsonValue member, Type type)
    {
        if (type == typeof(double)) return Number(member);
        if (type == typeof(float)) return (float)Number(member);
        return JsonMapper.FromJson(member, type);
    }

    private static double Number(JsonValue member)
    {
        if (member.Kind == System.Text.Json.JsonValueKind.Number
            && double.TryParse(member.ToString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && double.IsFinite(number))
        {
            return number;
        }
        return member.AsAmount();
    }
}
