namespace Cubeclear.Engine;

/// <summary>
/// A Java class as a host provides it: constructors, static and instance methods with their Java
/// signatures, fields, and the types it extends or implements. Built with the chained methods below,
/// then handed to <see cref="JavaBridge.Register"/>, after which it can no longer change.
/// Bodies receive the boxed arguments, already checked against the signature.
/// </summary>
public sealed class JavaClassDefinition
{
    private readonly List<JavaMethod> _methods = [];
    private readonly List<JavaField> _fields = [];
    private readonly List<JavaMethod> _constructors = [];
    private readonly List<string> _supertypes = [];
    private volatile bool _frozen;

    public JavaClassDefinition(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>The full Java name, e.g. "com.example.KelmRiskControlSystemCenter".</summary>
    public string Name { get; }

    public IReadOnlyList<JavaMethod> Methods => _methods;

    public IReadOnlyList<JavaField> Fields => _fields;

    public IReadOnlyList<JavaMethod> Constructors => _constructors;

    public IReadOnlyList<string> Supertypes => _supertypes;

    /// <summary>Classes this one extends and interfaces it implements (full names).</summary>
    public JavaClassDefinition Implements(params string[] supertypes)
    {
        Mutate();
        _supertypes.AddRange(supertypes);
        return this;
    }

    public JavaClassDefinition Static(string name, JavaType returns, JavaType[] parameters, Func<object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return AddMethod(new JavaMethod(name, true, returns, parameters, (_, args) => body(args)));
    }

    /// <summary>A static method returning void.</summary>
    public JavaClassDefinition Static(string name, JavaType[] parameters, Action<object?[]> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return AddMethod(new JavaMethod(name, true, JavaType.Void, parameters, (_, args) =>
        {
            body(args);
            return null;
        }));
    }

    public JavaClassDefinition Method(string name, JavaType returns, JavaType[] parameters, Func<AndroidJavaObject, object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return AddMethod(new JavaMethod(name, false, returns, parameters, (self, args) => body(self!, args)));
    }

    /// <summary>An instance method returning void.</summary>
    public JavaClassDefinition Method(string name, JavaType[] parameters, Action<AndroidJavaObject, object?[]> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return AddMethod(new JavaMethod(name, false, JavaType.Void, parameters, (self, args) =>
        {
            body(self!, args);
            return null;
        }));
    }

    /// <summary>A constructor; <paramref name="create"/> returns the host's state for the new object (its <see cref="AndroidJavaObject.HostObject"/>).</summary>
    public JavaClassDefinition Constructor(JavaType[] parameters, Func<object?[], object?> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        Mutate();
        _constructors.Add(new JavaMethod("<init>", false, JavaType.Void, parameters, (_, args) => create(args)));
        return this;
    }

    public JavaClassDefinition StaticField(string name, JavaType type, Func<object?> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Mutate();
        _fields.Add(new JavaField(name, true, type, _ => value()));
        return this;
    }

    public JavaClassDefinition Field(string name, JavaType type, Func<AndroidJavaObject, object?> value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Mutate();
        _fields.Add(new JavaField(name, false, type, self => value(self!)));
        return this;
    }

    internal void Freeze() => _frozen = true;

    private JavaClassDefinition AddMethod(JavaMethod method)
    {
        Mutate();
        _methods.Add(method);
        return this;
    }

    private void Mutate()
    {
        if (_frozen) throw new InvalidOperationException($"{Name} is registered already and can no longer change");
    }
}
