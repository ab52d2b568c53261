using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Cubeclear.Engine;

/// <summary>
/// Fills a record from a JSON object, member by member name (exact case): public fields and public
/// settable properties. Each member is read with the strict rule of its type (int: a JSON integer,
/// double/float: an amount, bool: a flag, string: a text or null, enum: an integer naming one of its
/// values, List&lt;T&gt;/T[]: a list or null, a nested record: an object or null, JsonValue: anything).
/// JSON members the record lacks are ignored; record members the JSON lacks keep their initial value.
/// </summary>
public static class JsonMapper
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    public static T FromJson<T>(string text) => FromJson<T>(JsonValue.Parse(text));

    public static T FromJson<T>(JsonValue value) => (T)Read(value, typeof(T), "a value of type " + typeof(T).Name)!;

    public static object? FromJson(JsonValue value, Type type) => Read(value, type, "a value of type " + type.Name);

    private static object? Read(JsonValue value, Type type, string memberDescription)
    {
        if (type == typeof(int)) return value.AsInt();
        if (type == typeof(long)) return value.AsLong();
        if (type == typeof(double)) return value.AsAmount();
        if (type == typeof(float)) return (float)value.AsAmount();
        if (type == typeof(bool)) return value.AsFlag();
        if (type == typeof(JsonValue)) return value;

        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return value.IsNull ? null : Read(value, underlying, memberDescription);
        if (type.IsEnum) return ReadEnum(value, type);

        // Reference types take JSON null as null.
        if (value.IsNull) return null;
        if (type == typeof(string)) return value.AsText();
        if (type.IsArray) return ReadArray(value.AsList(), type.GetElementType()!, memberDescription);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            var elementType = type.GetGenericArguments()[0];
            foreach (var element in value.AsList()) list.Add(Read(element, elementType, memberDescription));
            return list;
        }
        if (type.IsClass && !typeof(IEnumerable).IsAssignableFrom(type)) return ReadRecord(value.AsObject(), type);
        throw new NotSupportedException($"JSON mapping does not support {type.Name} ({memberDescription})");
    }

    private static Array ReadArray(JsonList list, Type elementType, string memberDescription)
    {
        var array = Array.CreateInstance(elementType, list.Count);
        for (var i = 0; i < list.Count; i++) array.SetValue(Read(list[i], elementType, memberDescription), i);
        return array;
    }

    private static object ReadEnum(JsonValue value, Type type)
    {
        var number = value.AsLong();
        var result = Enum.ToObject(type, number);
        if (!type.IsDefined(typeof(FlagsAttribute)) && !Enum.IsDefined(type, result))
        {
            throw new JsonTypeException(value.Path, $"one of the values of {type.Name}", $"{number}, which is none of them");
        }
        return result;
    }

    private static object ReadRecord(JsonValue source, Type type)
    {
        if (type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new NotSupportedException($"{type.Name} has no parameterless constructor to map JSON onto");
        }
        var record = Activator.CreateInstance(type)!;
        foreach (var member in Members.GetOrAdd(type, WritableMembers))
        {
            if (!source.Has(member.Name)) continue;
            var value = source.Get(member.Name);
            switch (member)
            {
                case FieldInfo field:
                    field.SetValue(record, Read(value, field.FieldType, $"{type.Name}.{field.Name}"));
                    break;
                case PropertyInfo property:
                    property.SetValue(record, Read(value, property.PropertyType, $"{type.Name}.{property.Name}"));
                    break;
            }
        }
        return record;
    }

    private static MemberInfo[] WritableMembers(Type type)
    {
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly);
        var properties = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetIndexParameters().Length == 0 && p.SetMethod is { IsPublic: true });
        return [.. fields, .. properties];
    }
}
