/*
 * Resolves method names to reflected methods and remembers each answer in static dictionaries
 * shared by all callers. InvokeRoutine calls what Find returns, while HasOverride does its own
 * lookup in a separate cache. Misses are remembered too, as null or false.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Cubeclear.Engine;

/// <summary>Looks up methods called by name (routines, delayed calls) once per type and name.</summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();
    private static readonly ConcurrentDictionary<(Type, string), bool> Overrides = new();

    public static MethodInfo? Find(Type type, string name) =>
        Methods.GetOrAdd((type, name), key =>
        {
            // Climbs by hand because reflection on a derived type leaves out its base types'
            // private methods; the most derived match wins.
            for (var t = key.Item1; t is not null; t = t.BaseType)
            {
                var m = t.GetMethods(Flags | BindingFlags.DeclaredOnly).FirstOrDefault(mi => mi.Name == key.Item2 && mi.GetParameters().Length <= 1);
                if (m is not null) return m;
            }
            return null;
        });

    public static IEnumerator? InvokeRoutine(Behaviour target, string name, object? argument)
    {
        var method = Find(target.GetType(), name);
        if (method is null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            Log.Error($"Coroutine '{name}' couldn't be started: {target.GetType().Name} has no such routine");
            return null;
        }
        // A routine without parameters drops the argument; one with a parameter gets it even when
        // it is null.
        var args = method.GetParameters().Length == 1 ? new[] { argument } : null;
        return (IEnumerator?)method.Invoke(target, args);
    }

    /// <summary>Whether <paramref name="type"/> overrides the hook <paramref name="hook"/> of <see cref="Behaviour"/>.</summary>
    public static bool HasOverride(Type type, string hook) =>
        Overrides.GetOrAdd((type, hook), key =>
        {
            // Matches only the parameterless form. An override in an intermediate base class
            // counts too, since DeclaringType is then that class.
            var m = key.Item1.GetMethod(key.Item2, Flags, Type.EmptyTypes);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        });
}
