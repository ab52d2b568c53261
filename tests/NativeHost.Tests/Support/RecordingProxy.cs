using System.Collections.Concurrent;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Tests.Support;

/// <summary>A proxy for any callback interface that records each method called on it, with its thread.</summary>
internal sealed class RecordingProxy : AndroidJavaProxy
{
    private readonly Func<string, Exception?>? _throws;

    public RecordingProxy(string javaInterface, Func<string, Exception?>? throws = null)
        : base(javaInterface)
    {
        _throws = throws;
    }

    public ConcurrentQueue<(string Method, object?[] Args, string? Thread)> Calls { get; } = new();

    public IReadOnlyList<string> Methods => [.. Calls.Select(c => c.Method)];

    public override object? Invoke(string methodName, params object?[]? args)
    {
        Calls.Enqueue((methodName, args ?? [], Thread.CurrentThread.Name));
        if (_throws?.Invoke(methodName) is { } failure) throw failure;
        return null;
    }

    /// <summary>The "data" or "status" text of the Java object the single call carried.</summary>
    public string Text(string key) => ((AndroidJavaObject)Calls.Single().Args[0]!).Call<string>("getString", key);
}
