/*
 * Pairs a Java signature with the C# delegate behind it, so that a call's boxed arguments can be
 * checked against the parameter types before the delegate gets them.
 */
namespace Cubeclear.Engine;

/// <summary>A method a host registered on a Java class: its Java signature and the C# code behind it.</summary>
public sealed class JavaMethod
{
    internal JavaMethod(string name, bool isStatic, JavaType returnType, IReadOnlyList<JavaType> parameters, Func<AndroidJavaObject?, object?[], object?> body)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // Only parameters are barred from being void; a void return type is valid.
        if (parameters.Any(p => p.Equals(JavaType.Void))) throw new ArgumentException("a parameter cannot be void", nameof(parameters));
        Name = name;
        IsStatic = isStatic;
        ReturnType = returnType;
        Parameters = parameters;
        Body = body;
    }

    public string Name { get; }

    public bool IsStatic { get; }

    public JavaType ReturnType { get; }

    public IReadOnlyList<JavaType> Parameters { get; }

    internal Func<AndroidJavaObject?, object?[], object?> Body { get; }

    /// <summary>
    /// Counts must match first, which keeps the indexing below in range. Types match without
    /// widening: (java.lang.String, int) takes ("a", 5) or (null, 5), but not ("a", 5L).
    /// </summary>
    internal bool Takes(object?[] args)
    {
        if (args.Length != Parameters.Count) return false;
        for (var i = 0; i < args.Length; i++)
        {
            if (!Parameters[i].Accepts(args[i])) return false;
        }
        return true;
    }

    /// <summary>Java-style: "static void init(java.lang.String, int)".</summary>
    public override string ToString() =>
        $"{(IsStatic ? "static " : "")}{ReturnType} {Name}({string.Join(", ", Parameters)})";
}
