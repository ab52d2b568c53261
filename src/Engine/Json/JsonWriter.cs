using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Cubeclear.Engine;

/// <summary>
/// Writes a record as compact JSON: its public fields (base class first), in declaration order, with
/// their exact names. double and float always carry a fraction part ("0.0", "1.0", "0.3"; the shortest
/// text that reads back to the same value), integers and enums are plain integers, strings are JSON
/// strings (Chinese stays readable; quotes, control and HTML-sensitive characters are escaped), null is
/// null, lists and arrays are JSON lists, string-keyed dictionaries are objects, nested records objects.
/// </summary>
public static class JsonWriter
{
    private const int MaxDepth = 64;

    /// <summary>Keeps every letter readable (CJK included) and escapes what must be escaped.</summary>
    public static JavaScriptEncoder ReadableEncoder { get; } = JavaScriptEncoder.Create(UnicodeRanges.All);

    private static readonly JsonWriterOptions Options = new() { Encoder = ReadableEncoder, Indented = false, SkipValidation = false };

    public static string Write(object? record)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            WriteValue(writer, record, 0);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>The text of an amount: shortest round-trip form, with ".0" added to a whole number.</summary>
    public static string FormatAmount(double value)
    {
        if (!double.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for NaN or infinity");
        return WithFraction(value.ToString("R", CultureInfo.InvariantCulture));
    }

    public static string FormatAmount(float value)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no form for NaN or infinity");
        return WithFraction(value.ToString("R", CultureInfo.InvariantCulture));
    }

    private static string WithFraction(string text) => text.AsSpan().IndexOfAny(".E") < 0 ? text + ".0" : text;

    private static void WriteValue(Utf8JsonWriter writer, object? value, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException($"JSON writer went deeper than {MaxDepth} levels; the record probably refers to itself");
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string text:
                writer.WriteStringValue(text);
                return;
            case bool flag:
                writer.WriteBooleanValue(flag);
                return;
            case double amount:
                writer.WriteRawValue(FormatAmount(amount), skipInputValidation: true);
                return;
            case float amount:
                writer.WriteRawValue(FormatAmount(amount), skipInputValidation: true);
                return;
            case int or long or short or sbyte or byte or ushort or uint:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case ulong big:
                writer.WriteNumberValue(big);
                return;
            case Enum:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                return;
            case JsonValue json:
                if (json.Kind == JsonValueKind.Undefined) writer.WriteNullValue();
                else json.Element.WriteTo(writer);
                return;
            case IDictionary dictionary:
                WriteDictionary(writer, dictionary, depth);
                return;
            case IEnumerable list:
                writer.WriteStartArray();
                foreach (var element in list) WriteValue(writer, element, depth + 1);
                writer.WriteEndArray();
                return;
        }

        var type = value.GetType();
        if (type.IsPrimitive || type == typeof(decimal) || type.IsValueType && type.Namespace == "System")
        {
            throw new NotSupportedException($"JSON writer does not support {type.Name}");
        }
        WriteRecord(writer, value, type, depth);
    }

    private static void WriteDictionary(Utf8JsonWriter writer, IDictionary dictionary, int depth)
    {
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in dictionary)
        {
            if (entry.Key is not string key) throw new NotSupportedException("JSON writer needs dictionaries with text keys");
            writer.WritePropertyName(key);
            WriteValue(writer, entry.Value, depth + 1);
        }
        writer.WriteEndObject();
    }

    private static void WriteRecord(Utf8JsonWriter writer, object record, Type type, int depth)
    {
        var fields = PublicFields(type);
        if (fields.Count == 0 && type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Length > 0)
        {
            // Writing "{}" for a record made of properties would send an empty request without a word.
            throw new NotSupportedException($"JSON writer writes public fields; {type.Name} has only properties");
        }
        writer.WriteStartObject();
        foreach (var field in fields)
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.GetValue(record), depth + 1);
        }
        writer.WriteEndObject();
    }

    private static List<FieldInfo> PublicFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Push(t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // Metadata order is declaration order; reflection does not promise it otherwise.
            fields.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken));
        }
        return fields;
    }
}
