/*
 * Turns each event of a headless play into one JSON object on its own line of the given writer.
 * The public methods differ only in the properties they supply: each hands a callback to Line,
 * which adds the braces, builds the text in memory and then writes it out. The "event" property
 * comes first in each object and tells a reader which others to expect.
 */
using System.Text;
using System.Text.Json;
using Cubeclear.Engine;
using Cubeclear.Game.Sdk;
using Cubeclear.NativeHost;

namespace Cubeclear.App.Play;

/// <summary>
/// The JSON Lines of a headless play: scene loads, native calls and callbacks, gate codes and the end.
/// Callbacks are reported from the host's thread, so every line is written under one lock.
/// </summary>
public sealed class PlayEventWriter(TextWriter output)
{
    private readonly Lock _gate = new();

    public void Scene(Scene scene, int frame) => Line(w =>
    {
        w.WriteString("event", "scene");
        w.WriteString("name", scene.name);
        w.WriteNumber("index", scene.buildIndex);
        w.WriteNumber("frame", frame);
    });

    public void Native(NativeHostEvent observed) => Line(w =>
    {
        // A call carries "class" and an "args" array, which is empty when there are no argument
        // types; a callback carries "interface" and no "args" property.
        var call = observed.Kind == NativeHostEventKind.Call;
        w.WriteString("event", call ? "call" : "callback");
        w.WriteString("name", observed.Name);
        w.WriteString(call ? "class" : "interface", observed.Owner);
        if (call)
        {
            w.WriteStartArray("args");
            foreach (var type in observed.ArgumentTypes) w.WriteStringValue(type);
            w.WriteEndArray();
        }
        w.WriteString("thread", observed.Thread);
        w.WriteNumber("frame", observed.Frame);
    });

    public void Gate(ESdkLoginCode code, int frame) => Line(w =>
    {
        w.WriteString("event", "gate");
        // ToString gives the digits for a value the enum does not name, so "code" is then the same
        // number as "value".
        w.WriteString("code", code.ToString());
        w.WriteNumber("value", (int)code);
        w.WriteNumber("frame", frame);
    });

    public void End(string scene, int frames, bool reachedGame, bool forcedOffline, int exitCode) => Line(w =>
    {
        w.WriteString("event", "end");
        w.WriteString("scene", scene);
        w.WriteNumber("frames", frames);
        w.WriteBoolean("reachedGame", reachedGame);
        w.WriteBoolean("forcedOffline", forcedOffline);
        w.WriteNumber("exit", exitCode);
    });

    private void Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // This inner using must end before the buffer is read: disposing the writer flushes its
        // pending bytes, and without that the line would come out empty or cut short.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonWriter.ReadableEncoder }))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        lock (_gate)
        {
            output.WriteLine(line);
            output.Flush();
        }
    }
}
