using System.Text;
using System.Text.Json;
using Cubeclear.Game.Harness;

namespace Cubeclear.App.Harness;

/// <summary>The JSON Lines of a headless function test: each row as its widgets show it, then the end.</summary>
public sealed class HarnessRowWriter(TextWriter output)
{
    public void Row(string row, KelmRToggleEx? toggle, int frame) => Line(w =>
    {
        w.WriteString("row", row);
        var label = toggle?.txtResult;
        w.WriteString("label", label?.text ?? "");
        w.WriteStartArray("rgba");
        var colour = label?.color ?? default;
        foreach (var part in new[] { colour.r, colour.g, colour.b, colour.a }) w.WriteNumberValue(part);
        w.WriteEndArray();
        w.WriteBoolean("checked", toggle?.tog?.isOn ?? false);
        w.WriteNumber("frame", frame);
    });

    /// <param name="reason">When not done: what the waiting task was doing, for a stall or frames run out.</param>
    public void End(bool done, string? stalledAt, int frames, string? reason = null) => Line(w =>
    {
        w.WriteBoolean("done", done);
        if (stalledAt is null) w.WriteNull("stalledAt");
        else w.WriteString("stalledAt", stalledAt);
        if (reason is not null) w.WriteString("reason", reason);
        w.WriteNumber("frames", frames);
    });

    private void Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = Engine.JsonWriter.ReadableEncoder }))
        {
            writer.WriteStartObject();
            body(writer);
            writer.WriteEndObject();
        }
        output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        output.Flush();
    }
}
