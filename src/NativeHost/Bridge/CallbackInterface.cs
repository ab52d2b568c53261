using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Bridge;

/// <summary>A callback interface of the native SDK: its full name and its methods with their Java parameter types.</summary>
internal sealed class CallbackInterface
{
    public CallbackInterface(string name, params (string Method, JavaType[] Parameters)[] methods)
    {
        Name = name;
        Methods = methods.ToDictionary(m => m.Method, m => (IReadOnlyList<JavaType>)m.Parameters, StringComparer.Ordinal);
        MethodNames = [.. methods.Select(m => m.Method)];
    }

    public string Name { get; }

    public IReadOnlyDictionary<string, IReadOnlyList<JavaType>> Methods { get; }

    /// <summary>In declaration order.</summary>
    public IReadOnlyList<string> MethodNames { get; }

    public JavaType Type => JavaType.Of(Name);

    public bool Has(string method) => Methods.ContainsKey(method);

    /// <summary>The interface as the bridge holds it: its methods are abstract, a proxy implements them.</summary>
    public JavaClassDefinition Definition()
    {
        var definition = new JavaClassDefinition(Name);
        foreach (var method in MethodNames)
        {
            definition.Method(method, [.. Methods[method]], (_, _) =>
                throw new InvalidOperationException($"java.lang.AbstractMethodError: {Name}.{method}"));
        }
        return definition;
    }
}
