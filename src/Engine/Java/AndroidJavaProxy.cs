using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Cubeclear.Engine;

/// <summary>
/// A C# object standing for an implementation of a Java interface. The host calls
/// <see cref="Invoke"/> with a method name and boxed Java-typed arguments, on its own threads; the call
/// runs the C# method of that name whose parameters take those arguments (public or not, inherited
/// ones included), on the calling thread. A name or arguments that match no method raise
/// "java.lang.NoSuchMethodError".
/// </summary>
public class AndroidJavaProxy
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> MethodsByName = new();

    public AndroidJavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(javaInterface);
        InterfaceName = javaInterface;
    }

    /// <summary>The full name of the Java interface, e.g. "com.example.tourist.callback.TouristLoginCallBack".</summary>
    public string InterfaceName { get; }

    /// <summary>Runs the interface method <paramref name="methodName"/>; returns what it returns (null for void).</summary>
    public virtual object? Invoke(string methodName, params object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        args ??= [null];
        var candidates = MethodsByName.GetOrAdd((GetType(), methodName), key => FindMethods(key.Item1, key.Item2));
        var method = candidates.FirstOrDefault(m => Takes(m, args));
        if (method is null) return ObjectMethod(methodName, args);
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException != null)
        {
            ExceptionDispatchInfo.Capture(wrapped.InnerException).Throw();
            throw;
        }
    }

    public override string ToString() => $"proxy of {InterfaceName} ({GetType().Name})";

    // The methods every Java object answers, unless the proxy defines them itself.
    private object? ObjectMethod(string methodName, object?[] args) => (methodName, args.Length) switch
    {
        ("toString", 0) => ToString(),
        ("hashCode", 0) => GetHashCode(),
        ("equals", 1) => ReferenceEquals(this, args[0]),
        _ => throw AndroidJavaException.NoSuchMethod(
            $"no method {methodName}({string.Join(", ", args.Select(JavaType.NameOfValue))}) in {this}"),
    };

    private static MethodInfo[] FindMethods(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(AndroidJavaProxy); t = t.BaseType)
        {
            found.AddRange(t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                .Where(m => m.Name == name && !m.IsGenericMethodDefinition));
        }
        return [.. found];
    }

    private static bool Takes(MethodInfo method, object?[] args)
    {
        var parameters = method.GetParameters();
        if (parameters.Length != args.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            var type = parameters[i].ParameterType;
            if (type.IsByRef) return false;
            var fits = args[i] is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) != null : type.IsInstanceOfType(args[i]);
            if (!fits) return false;
        }
        return true;
    }
}
