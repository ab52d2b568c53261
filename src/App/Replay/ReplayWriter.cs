/*
 * Writes each replay event as one JSON object on a line of its own. The public methods only supply
 * the members, starting with "event", which tells a reader the kind of line; Line adds the braces,
 * serialises the object in memory and sends it to the output. Strings, Pair and Pairs write the
 * array shapes that several events share. Nothing is remembered between calls, so the lines stand
 * in the order in which the caller makes them.
 */
using System.Text;
using System.Text.Json;

namespace Cubeclear.App.Replay;

/// <summary>Writes the replay's JSON Lines, one compact object per line, keys in a fixed order.</summary>
public sealed class ReplayWriter(TextWriter output)
{
    public void Start(int stage, IReadOnlyList<string> grid) => Line(w =>
    {
        w.WriteString("event", "start");
        w.WriteNumber("stage", stage);
        Strings(w, "grid", grid);
    });

    public void Tap(TapResult tap) => Line(w =>
    {
        w.WriteString("event", "tap");
        Pair(w, "at", tap.At);
        Pairs(w, "cleared", tap.Cleared);
        w.WriteStartArray("stars");
        foreach (var star in tap.Stars) w.WriteNumberValue(star);
        w.WriteEndArray();
        w.WriteNumber("gain", tap.Gain);
        w.WriteNumber("score", tap.Score);
        Strings(w, "grid", tap.Grid);
        Pairs(w, "hint", tap.Hint);
        w.WriteBoolean("stageOver", tap.StageOver);
    });

    public void StageEnd(int stage, int storedStage, int storedScore) => Line(w =>
    {
        w.WriteString("event", "stageEnd");
        w.WriteNumber("stage", stage);
        w.WriteNumber("storedStage", storedStage);
        w.WriteNumber("storedScore", storedScore);
    });

    /// <summary>A tap delivered at a frame: what it set clearing at once, and the score then.</summary>
    public void FrameTap((int X, int J) at, int frame, IReadOnlyList<(int X, int J)> cleared, int score) => Line(w =>
    {
        // Shares its event name with the other kind of tap; a reader tells them apart by "frame",
        // which only this one has.
        w.WriteString("event", "tap");
        Pair(w, "at", at);
        w.WriteNumber("frame", frame);
        Pairs(w, "cleared", cleared);
        w.WriteNumber("score", score);
    });

    public void End(int cubes, int objects) => Line(w =>
    {
        w.WriteString("event", "end");
        w.WriteNumber("cubes", cubes);
        w.WriteNumber("objects", objects);
    });

    public void Request(string path, long status) => Line(w =>
    {
        w.WriteString("event", "request");
        w.WriteString("path", path);
        w.WriteNumber("status", status);
    });

    public void Panel(string type, bool open) => Line(w =>
    {
        w.WriteString("event", "panel");
        w.WriteString("type", type);
        w.WriteBoolean("open", open);
    });

    public void Claim(string kind, double paid) => Line(w =>
    {
        w.WriteString("event", "claim");
        w.WriteString("kind", kind);
        // May be 0: RewardWatch still reports a draw whose prize is not cash.
        w.WriteNumber("paid", paid);
    });

    public void StageBegin(int stage) => Line(w =>
    {
        w.WriteString("event", "stageBegin");
        w.WriteNumber("stage", stage);
    });

    public void Hud(double reward, int gold, int draws) => Line(w =>
    {
        w.WriteString("event", "hud");
        w.WriteNumber("reward", reward);
        // RewardWatch passes -1 for gold or draws when the HUD text is not a whole number.
        w.WriteNumber("gold", gold);
        w.WriteNumber("draws", draws);
    });

    public void Summary(IReadOnlyDictionary<string, double> paid, double serverReward, double hudReward, int errors) => Line(w =>
    {
        w.WriteString("event", "summary");
        w.WriteStartObject("paid");
        // Sorted by ordinal value because a dictionary promises no order, so equal totals give
        // equal text under any culture: "draw", "red_bag", "stage", "stage_doubled".
        foreach (var (kind, amount) in paid.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(kind, amount);
        w.WriteEndObject();
        w.WriteNumber("serverReward", serverReward);
        w.WriteNumber("hudReward", hudReward);
        w.WriteNumber("errors", errors);
    });

    /// <summary>
    /// The body must close each array or object it opens. If it throws, nothing has reached the
    /// output yet, so no half line is left there.
    /// </summary>
    private void Line(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its pending bytes into the buffer; this has to happen
        // before ToArray, or the line would come out empty or cut short.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        output.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
        // Flushed per line, so a reader on the other end sees each event at once and an aborted
        // run keeps its earlier lines.
        output.Flush();
    }

    private static void Strings(Utf8JsonWriter w, string name, IReadOnlyList<string> values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// A null name writes a bare element for use inside an array, where Utf8JsonWriter refuses
    /// property names; otherwise the pair becomes a named member.
    /// </summary>
    private static void Pair(Utf8JsonWriter w, string? name, (int X, int J) at)
    {
        if (name is null) w.WriteStartArray();
        else w.WriteStartArray(name);
        w.WriteNumberValue(at.X);
        w.WriteNumberValue(at.J);
        w.WriteEndArray();
    }

    /// <summary>
    /// (1, 2) and (3, 4) become [[1,2],[3,4]]; an empty list becomes [].
    /// </summary>
    private static void Pairs(Utf8JsonWriter w, string name, IReadOnlyList<(int X, int J)> list)
    {
        w.WriteStartArray(name);
        foreach (var at in list) Pair(w, null, at);
        w.WriteEndArray();
    }
}
