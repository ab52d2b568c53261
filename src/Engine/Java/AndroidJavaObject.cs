namespace Cubeclear.Engine;

/// <summary>
/// A Java object: an instance of a registered class, carrying the host's own state for it. Instance
/// calls and field reads are checked against the class's signatures, inherited ones included.
/// </summary>
public sealed class AndroidJavaObject : IDisposable
{
    /// <summary>Constructs an object with the class's registered constructor that takes these arguments.</summary>
    public AndroidJavaObject(string className, params object?[] args)
    {
        Definition = JavaBridge.Find(className);
        HostObject = JavaBridge.CallConstructor(Definition, args);
    }

    internal AndroidJavaObject(JavaClassDefinition definition, object? hostObject)
    {
        Definition = definition;
        HostObject = hostObject;
    }

    public string ClassName => Definition.Name;

    /// <summary>The host's state behind this object (what its constructor or <see cref="JavaBridge.NewObject"/> gave).</summary>
    public object? HostObject { get; }

    internal JavaClassDefinition Definition { get; }

    /// <summary>Calls an instance method that returns <typeparamref name="T"/> (int, long, float, double, bool, string or <see cref="AndroidJavaObject"/>).</summary>
    public T Call<T>(string methodName, params object?[] args) => (T)JavaBridge.Call(Definition, this, methodName, typeof(T), args)!;

    /// <summary>Calls an instance method that returns void.</summary>
    public void Call(string methodName, params object?[] args) => JavaBridge.Call(Definition, this, methodName, null, args);

    public T Get<T>(string fieldName) => (T)JavaBridge.GetField(Definition, this, fieldName, typeof(T))!;

    // Nothing to release on the desktop; disposable so code written for the device reads the same.
    public void Dispose()
    {
    }

    /// <summary>The object's Java text form: its "toString()" when the class has one, else "class@hash".</summary>
    public override string ToString()
    {
        var toString = Definition.Methods.FirstOrDefault(m => m is { Name: "toString", IsStatic: false, Parameters.Count: 0 } && m.ReturnType.Equals(JavaType.String));
        if (toString != null) return JavaBridge.Call(Definition, this, "toString", typeof(string), []) as string ?? "null";
        return $"{ClassName}@{System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this):x}";
    }
}
