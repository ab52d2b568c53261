/*
 * Queues messages from the engine's static log event from construction until disposal, in a
 * concurrent queue so that writers and a reading test may be on different threads.
 */
using System.Collections.Concurrent;
using Cubeclear.Engine;

namespace Cubeclear.EndToEnd.Tests.Support;

/// <summary>Collects every log line written while it is alive.</summary>
public sealed class LogRecorder : IDisposable
{
    private readonly ConcurrentQueue<(LogType Type, string Text)> _lines = new();

    public LogRecorder()
    {
        Log.Configure(LogOptions.Silent);
        Log.MessageReceivedThreaded += OnMessage;
    }

    public IReadOnlyList<(LogType Type, string Text)> Lines => _lines.ToArray();

    public IEnumerable<string> Errors => Lines.Where(l => l.Type is LogType.Error or LogType.Exception).Select(l => l.Text);

    private void OnMessage(string text, string stack, LogType type) => _lines.Enqueue((type, text));

    /// <summary>
    /// Without this the static event would keep the recorder referenced and collecting.
    /// </summary>
    public void Dispose() => Log.MessageReceivedThreaded -= OnMessage;
}
