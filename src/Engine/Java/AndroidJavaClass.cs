namespace Cubeclear.Engine;

/// <summary>A Java class looked up by full name; an unknown name raises "java.lang.ClassNotFoundException".</summary>
public sealed class AndroidJavaClass : IDisposable
{
    private readonly JavaClassDefinition _definition;

    public AndroidJavaClass(string className)
    {
        _definition = JavaBridge.Find(className);
    }

    public string ClassName => _definition.Name;

    /// <summary>Calls a static method that returns <typeparamref name="T"/> (int, long, float, double, bool, string or <see cref="AndroidJavaObject"/>).</summary>
    public T CallStatic<T>(string methodName, params object?[] args) =>
        (T)JavaBridge.Call(_definition, null, methodName, typeof(T), args)!;

    /// <summary>Calls a static method that returns void.</summary>
    public void CallStatic(string methodName, params object?[] args) => JavaBridge.Call(_definition, null, methodName, null, args);

    public T GetStatic<T>(string fieldName) => (T)JavaBridge.GetField(_definition, null, fieldName, typeof(T))!;

    // Nothing to release on the desktop; disposable so code written for the device reads the same.
    public void Dispose()
    {
    }

    public override string ToString() => "class " + ClassName;
}
