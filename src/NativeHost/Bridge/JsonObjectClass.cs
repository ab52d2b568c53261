/*
 * Describes the JSON object class to the Java bridge, with a JsonObjectState as the state behind
 * each object. The constructors create that state, and the methods fetch it from the object they
 * are called on and delegate to it.
 */
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>The Java JSON object class: made empty or from text, members put by key, read back as text.</summary>
internal static class JsonObjectClass
{
    public static JavaType Type => JavaType.Of(JavaPlatform.JsonObjectClass);

    public static AndroidJavaObject New(JsonObjectState? state = null) =>
        JavaBridge.NewObject(JavaPlatform.JsonObjectClass, state ?? new JsonObjectState());

    /// <summary>
    /// Null for a null value, a value that is no Java object, or a Java object with other state
    /// behind it.
    /// </summary>
    public static JsonObjectState? StateOf(object? value) => (value as AndroidJavaObject)?.HostObject as JsonObjectState;

    public static JavaClassDefinition Definition()
    {
        var definition = new JavaClassDefinition(JavaPlatform.JsonObjectClass)
            .Constructor([], _ => new JsonObjectState())
            .Constructor([JavaType.String], args => JsonObjectState.Parse((string?)args[0]));
        // The specific puts come before the one taking any object: the bridge takes the first that fits.
        foreach (var valueType in new[] { JavaType.String, JavaType.Int, JavaType.Long, JavaType.Double, JavaType.Boolean, JavaType.Object })
        {
            definition.Method("put", Type, [JavaType.String, valueType], (self, args) =>
            {
                // A null key raises the Java exception. A null value is stored: "has" is then
                // true, yet "getString" throws as if the key were absent.
                State(self).Put((string?)args[0], JsonObjectState.NodeOf(args[1]));
                // Returns the object itself, so puts can be chained.
                return self;
            });
        }
        // For a missing key "getString" throws and "optString" gives an empty text. Both return
        // other types in JSON form, so a stored 5 reads "5".
        return definition
            .Method("getString", JavaType.String, [JavaType.String], (self, args) =>
                State(self).Text((string?)args[0]) ?? throw new AndroidJavaException($"org.json.JSONException: No value for {args[0]}"))
            .Method("optString", JavaType.String, [JavaType.String], (self, args) => State(self).Text((string?)args[0]) ?? "")
            .Method("has", JavaType.Boolean, [JavaType.String], (self, args) => State(self).Has((string?)args[0]))
            .Method("length", JavaType.Int, [], (self, _) => State(self).Length)
            .Method("toString", JavaType.String, [], (self, _) => State(self).ToString());
    }

    /// <summary>
    /// Casts outright, unlike StateOf, as the methods above run only on objects of this class.
    /// </summary>
    private static JsonObjectState State(AndroidJavaObject self) => (JsonObjectState)self.HostObject!;
}
