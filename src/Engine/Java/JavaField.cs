namespace Cubeclear.Engine;

/// <summary>A field a host registered on a Java class; its value is read each time through the getter.</summary>
public sealed class JavaField
{
    internal JavaField(string name, bool isStatic, JavaType type, Func<AndroidJavaObject?, object?> getter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (type.Equals(JavaType.Void)) throw new ArgumentException("a field cannot be void", nameof(type));
        Name = name;
        IsStatic = isStatic;
        Type = type;
        Getter = getter;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    public JavaType Type { get; }

    internal Func<AndroidJavaObject?, object?> Getter { get; }

    public override string ToString() => $"{(IsStatic ? "static " : "")}{Type} {Name}";
}
