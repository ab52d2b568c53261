/*
 * Collects log messages between construction and disposal so that tests can search them. The event
 * may fire on any thread, hence the concurrent queue.
 */
using System.Collections.Concurrent;
using Cubeclear.Engine;

namespace Cubeclear.NativeHost.Tests.Support;

/// <summary>Records every engine log line (any thread) while it lives.</summary>
internal sealed class LogRecorder : IDisposable
{
    public LogRecorder() => Log.MessageReceivedThreaded += OnMessage;

    public ConcurrentQueue<(string Text, LogType Type)> Lines { get; } = new();

    /// <summary>
    /// Built anew on each read, so a result held by a test doesn't grow with later messages.
    /// </summary>
    public IReadOnlyList<string> Errors => [.. Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text)];

    private void OnMessage(string text, string stack, LogType type) => Lines.Enqueue((text, type));

    /// <summary>
    /// The event belongs to the Log type itself, so without this the recorder would go on
    /// collecting into later tests.
    /// </summary>
    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;
}
