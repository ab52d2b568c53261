/*
 * Maps Java class names to host-built definitions and runs calls, constructors and field reads
 * against them. AndroidJavaClass and AndroidJavaObject look up their definition once, through
 * Find, and pass it back with each request. A request finds a matching member, runs its host
 * delegate through Run, which turns host failures into Java-style exceptions, and, except for
 * constructors, checks the value against the declared type. Supertypes are stored as names and
 * resolved in the shared registry at lookup time, so parents may be registered after their
 * children.
 */
using System.Collections.Concurrent;

namespace Cubeclear.Engine;

/// <summary>
/// The registry of Java classes that the desktop host provides, and the checked dispatch behind
/// <see cref="AndroidJavaClass"/> and <see cref="AndroidJavaObject"/>. A call is matched by method name,
/// static or not, the Java types of its boxed arguments and the result type asked for; anything that
/// does not match raises <see cref="AndroidJavaException"/> as the Java runtime would. Thread-safe.
/// </summary>
public static class JavaBridge
{
    /// <summary>
    /// Bounds the recursion through supertypes, which are plain names and could form a cycle, such
    /// as A naming B and B naming A.
    /// </summary>
    private const int MaxSupertypeDepth = 32;

    private static readonly ConcurrentDictionary<string, JavaClassDefinition> Classes = new(StringComparer.Ordinal);

    /// <summary>Makes the class available by its full name, replacing an earlier one of that name.</summary>
    public static void Register(JavaClassDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        // Freezing comes before publishing, so no thread can find a definition here whose member
        // lists are still open to change.
        definition.Freeze();
        // Wrappers that already hold the earlier definition keep using it, but inherited lookups
        // resolve names afresh and see the new one.
        Classes[definition.Name] = definition;
    }

    public static bool Unregister(string className) => Classes.TryRemove(className, out _);

    public static bool IsRegistered(string className) => Classes.ContainsKey(className);

    /// <summary>A Java object of a registered class holding the host's own state; how hosts hand objects to the game.</summary>
    public static AndroidJavaObject NewObject(string className, object? hostObject = null) => new(Find(className), hostObject);

    internal static JavaClassDefinition Find(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        return Classes.TryGetValue(className, out var definition) ? definition : throw AndroidJavaException.ClassNotFound(className);
    }

    internal static bool IsAssignable(JavaClassDefinition definition, string typeName) => IsAssignable(definition, typeName, 0);

    /// <summary>
    /// With A naming B and a registered B naming C, asking whether A fits C recurses into B at
    /// depth 1 and matches there.
    /// </summary>
    private static bool IsAssignable(JavaClassDefinition definition, string typeName, int depth)
    {
        if (definition.Name == typeName) return true;
        if (depth > MaxSupertypeDepth) return false;
        foreach (var supertype in definition.Supertypes)
        {
            // The name alone is enough here, so an interface that was never registered still
            // counts as a supertype.
            if (supertype == typeName) return true;
            if (Classes.TryGetValue(supertype, out var parent) && IsAssignable(parent, typeName, depth + 1)) return true;
        }
        return false;
    }

    /// <summary>Runs a call; <paramref name="resultType"/> null means a call that expects void.</summary>
    internal static object? Call(JavaClassDefinition definition, AndroidJavaObject? self, string methodName, Type? resultType, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        // A bare null passed to a params parameter arrives as a null array; it is read as one null
        // argument, not as no arguments.
        args ??= [null];
        var isStatic = self is null;
        var method = FindMethod(definition, methodName, isStatic, resultType, args, 0);
        if (method is null)
        {
            // FindMethod has already searched the class and its registered supertypes, so this is
            // the default text for objects whose classes declare no toString().
            if (!isStatic && methodName == "toString" && args.Length == 0 && resultType == typeof(string)) return self!.ToString();
            throw NoSuchMethod(definition, methodName, isStatic, resultType, args);
        }
        var result = Run(definition, method.ToString(), () => method.Body(self, args));
        // The value is checked against the method's declared type; the type asked for was already
        // matched in FindMethod.
        return CheckResult(definition, method.ToString(), method.ReturnType, result);
    }

    internal static object? CallConstructor(JavaClassDefinition definition, object?[]? args)
    {
        args ??= [null];
        // Constructors are not inherited, and the first declared one that takes the arguments
        // wins.
        var constructor = definition.Constructors.FirstOrDefault(c => c.Takes(args));
        if (constructor is null)
        {
            var declared = definition.Constructors.Select(c => $"<init>({string.Join(", ", c.Parameters)})").ToList();
            throw AndroidJavaException.NoSuchMethod(
                $"no constructor <init>({ArgumentTypes(args)}) in class {definition.Name}" +
                (declared.Count > 0 ? "; declared: " + string.Join(", ", declared) : ""));
        }
        // The result skips CheckResult because constructors are declared void, and that check
        // would replace the new object's host state with null.
        return Run(definition, "<init>", () => constructor.Body(null, args));
    }

    internal static object? GetField(JavaClassDefinition definition, AndroidJavaObject? self, string fieldName, Type resultType)
    {
        var isStatic = self is null;
        var field = FindField(definition, fieldName, isStatic, 0);
        // The type is tested after the search, so a field of the wrong type on a subclass hides a
        // fitting one on its parent.
        if (field is null || !field.Type.Returns(resultType))
        {
            throw AndroidJavaException.NoSuchField(
                $"no {(isStatic ? "static " : "")}field {JavaType.NameOf(resultType)} {fieldName} in class {definition.Name}" +
                (field is null ? "" : "; declared: " + field));
        }
        var value = Run(definition, field.ToString(), () => field.Getter(self));
        return CheckResult(definition, field.ToString(), field.Type, value);
    }

    /// <summary>
    /// Searches depth-first: the class's own methods in declaration order, then its supertypes in
    /// listed order, skipping unregistered ones. The first fit wins, with no ranking of overloads,
    /// so declaration order matters.
    /// </summary>
    private static JavaMethod? FindMethod(JavaClassDefinition definition, string name, bool isStatic, Type? resultType, object?[] args, int depth)
    {
        foreach (var method in definition.Methods)
        {
            if (method.Name != name || method.IsStatic != isStatic || !method.Takes(args)) continue;
            // The result type is part of the match: a call expecting void does not find a method
            // returning int, even if the name and arguments fit.
            var returns = resultType is null ? method.ReturnType.Equals(JavaType.Void) : method.ReturnType.Returns(resultType);
            if (returns) return method;
        }
        // Instance methods are inherited; static ones are looked up on the class named.
        if (isStatic || depth > MaxSupertypeDepth) return null;
        foreach (var supertype in definition.Supertypes)
        {
            if (Classes.TryGetValue(supertype, out var parent) && FindMethod(parent, name, isStatic, resultType, args, depth + 1) is { } inherited)
            {
                return inherited;
            }
        }
        return null;
    }

    private static JavaField? FindField(JavaClassDefinition definition, string name, bool isStatic, int depth)
    {
        // Unlike methods, static fields are also searched for in supertypes, since isStatic does
        // not stop the walk below.
        var field = definition.Fields.FirstOrDefault(f => f.Name == name && f.IsStatic == isStatic);
        if (field != null || depth > MaxSupertypeDepth) return field;
        foreach (var supertype in definition.Supertypes)
        {
            if (Classes.TryGetValue(supertype, out var parent) && FindField(parent, name, isStatic, depth + 1) is { } inherited) return inherited;
        }
        return null;
    }

    private static AndroidJavaException NoSuchMethod(JavaClassDefinition definition, string name, bool isStatic, Type? resultType, object?[] args)
    {
        var returns = resultType is null ? "void" : JavaType.NameOf(resultType);
        // Lists same-named methods of this class, static or not, to show a near miss; inherited
        // ones are left out.
        var declared = definition.Methods.Where(m => m.Name == name).Select(m => m.ToString()).ToList();
        return AndroidJavaException.NoSuchMethod(
            $"no {(isStatic ? "static " : "")}method {returns} {name}({ArgumentTypes(args)}) in class {definition.Name}" +
            (declared.Count > 0 ? "; declared: " + string.Join(", ", declared) : ""));
    }

    private static string ArgumentTypes(object?[] args) => string.Join(", ", args.Select(JavaType.NameOfValue));

    private static object? Run(JavaClassDefinition definition, string member, Func<object?> body)
    {
        try
        {
            return body();
        }
        catch (AndroidJavaException)
        {
            // Rethrown unwrapped, so an error from a nested bridge call keeps its own Java
            // exception name instead of becoming a RuntimeException.
            throw;
        }
        catch (Exception failure)
        {
            // What the host throws reaches the game as a Java exception, as a throwing Java method would.
            throw new AndroidJavaException($"java.lang.RuntimeException: {failure.Message} (in {definition.Name}: {member})", failure);
        }
    }

    private static object? CheckResult(JavaClassDefinition definition, string member, JavaType type, object? value)
    {
        // A void member yields null whatever its body returned; otherwise a value the declared
        // type does not accept raises ClassCastException here, before the caller's cast.
        if (type.Equals(JavaType.Void) || type.Accepts(value)) return type.Equals(JavaType.Void) ? null : value;
        throw new AndroidJavaException(
            $"java.lang.ClassCastException: {definition.Name}: {member} gave {JavaType.NameOfValue(value)}");
    }
}
