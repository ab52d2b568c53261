namespace Cubeclear.Engine;

/// <summary>
/// A Java type as the bridge checks it: a primitive (int, long, float, double, boolean), void, or a
/// class/interface by full name. Each Java type takes exactly one boxed C# kind: int for int, long for
/// long, float, double, bool for boolean, string (or null) for java.lang.String; a class takes null or an
/// <see cref="AndroidJavaObject"/> of that class (or a subclass); an interface takes null, an object
/// implementing it, or an <see cref="AndroidJavaProxy"/> made for it; java.lang.Object takes any of these.
/// </summary>
public sealed class JavaType : IEquatable<JavaType>
{
    public const string StringClass = "java.lang.String";
    public const string ObjectClass = "java.lang.Object";

    private JavaType(string name, bool isPrimitive)
    {
        Name = name;
        IsPrimitive = isPrimitive;
    }

    public static JavaType Void { get; } = new("void", true);

    public static JavaType Int { get; } = new("int", true);

    public static JavaType Long { get; } = new("long", true);

    public static JavaType Float { get; } = new("float", true);

    public static JavaType Double { get; } = new("double", true);

    public static JavaType Boolean { get; } = new("boolean", true);

    public static JavaType String { get; } = new(StringClass, false);

    public static JavaType Object { get; } = new(ObjectClass, false);

    /// <summary>A class or interface by its full name, e.g. "com.example.callback.InitCallBack" (primitive names give the primitives).</summary>
    public static JavaType Of(string className)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        return className switch
        {
            StringClass => String,
            ObjectClass => Object,
            "void" => Void,
            "int" => Int,
            "long" => Long,
            "float" => Float,
            "double" => Double,
            "boolean" => Boolean,
            _ => new JavaType(className, false),
        };
    }

    public string Name { get; }

    public bool IsPrimitive { get; }

    /// <summary>Whether a boxed argument (or a host's result) is a value of this type.</summary>
    public bool Accepts(object? value)
    {
        if (ReferenceEquals(this, Void)) return false;
        if (IsPrimitive)
        {
            return Name switch
            {
                "int" => value is int,
                "long" => value is long,
                "float" => value is float,
                "double" => value is double,
                _ => value is bool,
            };
        }
        return value switch
        {
            null => true,
            string => Name is StringClass or ObjectClass,
            AndroidJavaObject instance => Name == ObjectClass || JavaBridge.IsAssignable(instance.Definition, Name),
            AndroidJavaProxy proxy => Name == ObjectClass || proxy.InterfaceName == Name,
            _ => false,
        };
    }

    /// <summary>Whether a typed call asking for <paramref name="resultType"/> matches a method returning this type.</summary>
    public bool Returns(Type resultType)
    {
        if (resultType == typeof(int)) return ReferenceEquals(this, Int);
        if (resultType == typeof(long)) return ReferenceEquals(this, Long);
        if (resultType == typeof(float)) return ReferenceEquals(this, Float);
        if (resultType == typeof(double)) return ReferenceEquals(this, Double);
        if (resultType == typeof(bool)) return ReferenceEquals(this, Boolean);
        if (resultType == typeof(string)) return ReferenceEquals(this, String);
        if (resultType == typeof(AndroidJavaObject)) return !IsPrimitive && !ReferenceEquals(this, String);
        return false;
    }

    /// <summary>The Java name of what a typed call asks for ("int", "java.lang.String", …).</summary>
    internal static string NameOf(Type resultType)
    {
        if (resultType == typeof(int)) return "int";
        if (resultType == typeof(long)) return "long";
        if (resultType == typeof(float)) return "float";
        if (resultType == typeof(double)) return "double";
        if (resultType == typeof(bool)) return "boolean";
        if (resultType == typeof(string)) return StringClass;
        if (resultType == typeof(AndroidJavaObject)) return ObjectClass;
        return "(no Java type for " + resultType.Name + ")";
    }

    /// <summary>The Java type of a boxed argument or callback value, for messages and the host's observations.</summary>
    public static string NameOfValue(object? value) => value switch
    {
        null => "null",
        int => "int",
        long => "long",
        float => "float",
        double => "double",
        bool => "boolean",
        string => StringClass,
        AndroidJavaObject instance => instance.ClassName,
        AndroidJavaProxy proxy => proxy.InterfaceName,
        _ => "(no Java type for " + value.GetType().Name + ")",
    };

    public bool Equals(JavaType? other) => other is not null && other.Name == Name && other.IsPrimitive == IsPrimitive;

    public override bool Equals(object? obj) => Equals(obj as JavaType);

    public override int GetHashCode() => Name.GetHashCode(StringComparison.Ordinal);

    public override string ToString() => Name;
}
