using System.Reflection;
using System.Runtime.ExceptionServices;
using BenchmarkDotNet.Attributes;

namespace Cubeclear.Bench.Tests;

/// <summary>
/// Runs a BenchmarkDotNet benchmark as its runner would, once and without timing it: the global
/// setups that apply to it, the iteration setups, the benchmark itself, the iteration cleanups and
/// the global cleanups. As with the runner, a failed global setup is followed by no cleanup.
/// </summary>
public static class OneIteration
{
    /// <summary>Every benchmark method of the assembly, as (type's full name, method name).</summary>
    public static IEnumerable<(Type Type, MethodInfo Method)> Benchmarks(Assembly assembly) =>
        assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false, IsPublic: true })
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.GetCustomAttribute<BenchmarkAttribute>() is not null)
                .Select(m => (t, m)));

    public static void Run(object benchmarks, string method)
    {
        ArgumentNullException.ThrowIfNull(benchmarks);
        var type = benchmarks.GetType();
        var target = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new ArgumentException($"{type.Name} has no benchmark {method}");
        if (target.GetParameters().Length > 0 || type.GetProperties().Any(p => p.GetCustomAttributes<ParamsAttribute>().Any()))
            throw new NotSupportedException($"{type.Name}.{method} takes arguments or parameters; give it a smoke run of its own");
        Invoke<GlobalSetupAttribute>(benchmarks, method);
        try
        {
            Invoke<IterationSetupAttribute>(benchmarks, method);
            Call(benchmarks, target);
            Invoke<IterationCleanupAttribute>(benchmarks, method);
        }
        finally
        {
            Invoke<GlobalCleanupAttribute>(benchmarks, method);
        }
    }

    private static void Invoke<T>(object benchmarks, string method)
        where T : TargetedAttribute
    {
        foreach (var hook in benchmarks.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (hook.GetCustomAttribute<T>() is not { } attribute) continue;
            if (attribute.Targets is { Length: > 0 } targets && !targets.Contains(method)) continue;
            Call(benchmarks, hook);
        }
    }

    // The benchmark's own exception, not the reflection wrapper around it.
    private static void Call(object benchmarks, MethodInfo method)
    {
        try
        {
            method.Invoke(benchmarks, null);
        }
        catch (TargetInvocationException wrapped) when (wrapped.InnerException is { } inner)
        {
            ExceptionDispatchInfo.Capture(inner).Throw();
        }
    }
}
